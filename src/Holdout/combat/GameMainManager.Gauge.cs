/// <summary>The weak gauge's state as the HUD and the zombies read it; the skills that spend it act on it.</summary>
public partial class GameMainManager
{
    public bool IsFullWeakGage => CurrStageData != null && CurrWeakPt >= CurrStageData.WEAK_GAGE;

    public bool IsUsingGravityBomb => RemainGravityBombTime > 0f;
}
