/*
 * Ties a zombie unit to the nodes of its body parts, so a test can aim at one and then read the
 * unit's live HP.
 */
using Holdout.Platform.Scene;

namespace Holdout.Tests.Combat;

/// <summary>A zombie-like figure and its body parts.</summary>
internal sealed class Figure
{
    public Figure(ZombieUnit unit) => Unit = unit;

    public ZombieUnit Unit { get; }
    public SceneNode Body { get; init; } = null!;
    public SceneNode Heart { get; init; } = null!;
    public SceneNode Head { get; init; } = null!;
    public SceneNode HandLeft { get; init; } = null!;

    public int Hp => Unit.CurrHp;
}
