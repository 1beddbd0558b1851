/*
 * Checks when remembered font answers may be used again and when fontconfig has to be asked anew.
 * Resolve runs the real lookup against a cache file in a temporary folder, with a callback that
 * answers from _installed and adds to _asked. A test resolves once, changes a font or the cache
 * through Apply, then resolves again and compares both the answers and the count.
 */
using Holdout.Desktop.Rendering;

namespace Holdout.Desktop.Tests.Rendering;

public sealed class FontLookupTests : IDisposable
{
    private static readonly string[] Patterns = ["sans", "sans:bold"];

    private readonly string _dir = Directory.CreateTempSubdirectory("holdout-fonts-").FullName;
    /// <summary>
    /// Plays fontconfig's part: what the callback answers for each pattern. A pattern missing here
    /// throws, while a null value means that no font was found.
    /// </summary>
    private readonly Dictionary<string, FontLookup.Found?> _installed = new();
    /// <summary>
    /// Counts patterns, not calls, so one lookup of both adds 2.
    /// </summary>
    private int _asked;

    public FontLookupTests()
    {
        _installed["sans"] = new FontLookup.Found(Font("Regular.ttf", 300), "20-7e a0-ff");
        _installed["sans:bold"] = new FontLookup.Found(Font("Bold.ttf", 200), "20-7e ac00-d7a3");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Nothing here creates the cache folder, so the lookup has to make it when it first saves.
    /// </summary>
    private string CacheFile => Path.Combine(_dir, "cache", FontLookup.FileName);

    private string Font(string name, int size)
    {
        string path = Path.Combine(_dir, name);
        // The content is only zeros: the size and the fixed write time are what the cases below
        // vary.
        File.WriteAllBytes(path, new byte[size]);
        File.SetLastWriteTimeUtc(path, new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        return path;
    }

    private FontLookup.Found?[] Resolve(IReadOnlyList<string>? patterns = null)
        => FontLookup.Resolve(CacheFile, patterns ?? Patterns, asked => { _asked += asked.Count; return asked.Select(p => _installed[p]).ToArray(); });

    public static TheoryData<string> Changes => new() { "none", "size", "time", "garbage", "cut short", "missing font", "no file" };

    private void Apply(string change)
    {
        string regular = _installed["sans"]!.File;
        switch (change)
        {
            case "none": break;
            case "size":
                // Same time, one byte more: a font replaced by a package of the same date.
                var time = File.GetLastWriteTimeUtc(regular);
                File.AppendAllText(regular, "x");
                // Appending moved the write time, so it is put back to leave the size as the only
                // difference.
                File.SetLastWriteTimeUtc(regular, time);
                break;
            case "time":
                File.SetLastWriteTimeUtc(regular, File.GetLastWriteTimeUtc(regular).AddSeconds(1));
                break;
            case "garbage":
                File.WriteAllBytes(CacheFile, [0xff, 0xfe, 0, 9, 10, 0x80, 7]);
                break;
            case "cut short":
                var lines = File.ReadAllLines(CacheFile);
                File.WriteAllLines(CacheFile, lines[..^1]);
                break;
            case "missing font":
                File.Delete(_installed["sans:bold"]!.File);
                // The bold answer has to change along with the file, or the callback would go on
                // naming a deleted font.
                _installed["sans:bold"] = new FontLookup.Found(Font("Other-Bold.otf", 250), "20-7e");
                break;
            case "no file":
                File.Delete(CacheFile);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void KeptAnswersAreUsedOnlyWhileTheyHold(string change)
    {
        var first = Resolve();
        Assert.Equal(2, _asked);
        Assert.Equal(new[] { _installed["sans"], _installed["sans:bold"] }, first);

        Apply(change);
        _asked = 0;
        var second = Resolve();
        // A change to one font sends both patterns back to fontconfig, so the count is 0 or 2 and
        // never 1.
        Assert.Equal(change == "none" ? 0 : 2, _asked);
        // Whichever way they came, the answers are what fontconfig says now, coverage included.
        Assert.Equal(new[] { _installed["sans"], _installed["sans:bold"] }, second);

        // Asking again rewrote the file: the start after is served from it.
        _asked = 0;
        // Found is a record and compares by value, so this also proves that the path and coverage
        // survive being written and read.
        Assert.Equal(second, Resolve());
        Assert.Equal(0, _asked);
    }

    [Theory]
    [InlineData("no bold face", false)]
    [InlineData("no coverage", true)]
    public void APartialAnswerIsAskedForAgain(string _, bool found)
    {
        _installed["sans:bold"] = found ? _installed["sans:bold"]! with { Coverage = "" } : null;
        Resolve();
        Resolve();
        // Two lookups of two patterns each: a missing font or an empty coverage keeps the whole
        // answer out of the cache, the good regular face included.
        Assert.Equal(4, _asked);
        Assert.False(File.Exists(CacheFile));
    }

    [Fact]
    public void AnswersKeptForOtherPatternsAreNotUsed()
    {
        Resolve();
        _asked = 0;
        var one = Resolve(["sans"]);
        // The cache does hold an answer for "sans", but it was saved for a different list of
        // patterns, so the pattern is asked for again.
        Assert.Equal(1, _asked);
        Assert.Equal(new[] { _installed["sans"] }, one);
    }
}
