namespace Holdout.Platform.Diagnostics;

/// <summary>Facade over the current world's logger.</summary>
public static class Log
{
    public static void Info(string message) => GameWorld.Current.Log.Write(LogLevel.Info, message);
    public static void Warning(string message) => GameWorld.Current.Log.Write(LogLevel.Warning, message);
    public static void Error(string message) => GameWorld.Current.Log.Write(LogLevel.Error, message);

    /// <summary>A message already written into characters.</summary>
    public static void Info(ReadOnlySpan<char> message) => GameWorld.Current.Log.Write(LogLevel.Info, message);

    // An interpolated message is written into a reused buffer: no string is made for it.
    public static void Info(ref LogLine message) => GameWorld.Current.Log.Write(LogLevel.Info, message.Text);
    public static void Warning(ref LogLine message) => GameWorld.Current.Log.Write(LogLevel.Warning, message.Text);
    public static void Error(ref LogLine message) => GameWorld.Current.Log.Write(LogLevel.Error, message.Text);
}
