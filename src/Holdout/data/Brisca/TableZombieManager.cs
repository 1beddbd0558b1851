using Korvane;

namespace Brisca;

/// <summary>The zombie table's single manager.</summary>
public class TableZombieManager : AbstractDataManager<TableZombieManager, TableZombieJson, TableZombie, int>
{
}
