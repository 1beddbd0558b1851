namespace Holdout.Platform.Storage;

/// <summary>The type a preference was last stored as; a key holds one value of one kind.</summary>
public enum PrefKind { Int, Float, String }
