/// <summary>Scene binding of one weapon: which it is, its first-person model and its aim mark.</summary>
public sealed class GameWeaponModel
{
    public eWeaponType WeaponType;

    /// <summary>The first-person model under the gun parent; its name doubles as its recoil tween id.</summary>
    public SceneNode? TransWeapon;

    /// <summary>The aim mark shown on screen while this weapon is in hand.</summary>
    public SceneNode? GoAimPointUI;
}
