namespace Holdout.Platform.Diagnostics;

/// <summary>Facade over the current world's logger.</summary>
public static class Log
{
    public static void Info(string message) => GameWorld.Current.Log.Write(LogLevel.Info, message);
    public static void Warning(string message) => GameWorld.Current.Log.Write(LogLevel.Warning, message);
    public static void Error(string message) => GameWorld.Current.Log.Write(LogLevel.Error, message);
}
