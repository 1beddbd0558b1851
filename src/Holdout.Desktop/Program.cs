namespace Holdout.Desktop;

public static class Program
{
    public const string Usage = "usage: Holdout.Desktop [--windowed] [--size WxH] [--fps N] [--prefs PATH] [--seed N] [--autoplay] [--frames N] [--screenshot PATH] [--headless] [--help]";

    public static int Main(string[] args)
    {
        Console.WriteLine(Usage);
        return 0;
    }
}
