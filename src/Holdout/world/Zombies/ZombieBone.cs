/// <summary>The bones of the zombie rig, by index; the names are the bone nodes' names.</summary>
public static class ZombieBone
{
    public const int Pelvis = 0;
    public const int Spine = 1;
    public const int Chest = 2;
    public const int Head = 3;
    public const int UpperArmL = 4;
    public const int LowerArmL = 5;
    public const int HandL = 6;
    public const int UpperArmR = 7;
    public const int LowerArmR = 8;
    public const int HandR = 9;
    public const int ThighL = 10;
    public const int ShinL = 11;
    public const int FootL = 12;
    public const int ThighR = 13;
    public const int ShinR = 14;
    public const int FootR = 15;
    public const int Count = 16;

    public static readonly string[] Names =
    {
        "Pelvis", "Spine", "Chest", "Head",
        "UpperArm_L", "LowerArm_L", "Hand_L",
        "UpperArm_R", "LowerArm_R", "Hand_R",
        "Thigh_L", "Shin_L", "Foot_L",
        "Thigh_R", "Shin_R", "Foot_R",
    };

    /// <summary>Parent bone of each bone; the pelvis hangs under the model root.</summary>
    public static readonly int[] Parents =
    {
        -1, Pelvis, Spine, Chest,
        Chest, UpperArmL, LowerArmL,
        Chest, UpperArmR, LowerArmR,
        Pelvis, ThighL, ShinL,
        Pelvis, ThighR, ShinR,
    };
}
