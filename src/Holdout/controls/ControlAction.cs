/// <summary>The play's actions a player can bind to a key and a gamepad control.</summary>
public enum ControlAction
{
    TurnLeft, TurnRight, LookUp, LookDown,
    Fire, Reload,
    Rifle, Sniper, Rpg, PrevWeapon, NextWeapon,
    GravityBomb, Helicopter,
    Count,
}
