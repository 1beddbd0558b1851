/*
 * Runs short scripts against a SoundBudget of 10 bytes and compares the sounds left with an
 * expected list. The test keeps its own list, changed only by the "+" steps and by the eviction
 * callback, and at the end the budget's Holds and Bytes must agree with it.
 */
using Holdout.Desktop.Audio;

namespace Holdout.Desktop.Tests;

public sealed class SoundBudgetTests
{
    /// <summary>
    /// Steps on a budget of 10 bytes: "+name size" makes a sound, "play name" starts a voice on it,
    /// "stop name" ends one. After each step the sounds kept are listed in the order they were made.
    /// </summary>
    public static TheoryData<string, string[], string> Cases() => new()
    {
        { "within the budget nothing goes", ["+a 4", "+b 4"], "a b" },
        { "past it the one used longest ago goes", ["+a 4", "+b 4", "+c 4"], "b c" },
        { "playing counts as use", ["+a 4", "+b 4", "play a", "stop a", "+c 4"], "a c" },
        { "a sound still playing stays, over the budget if need be", ["+a 6", "play a", "+b 6"], "a b" },
        { "once it stops it may go", ["+a 6", "play a", "+b 6", "stop a", "+c 2"], "b c" },
        { "two voices on one sound: it stays until both stop", ["+a 6", "play a", "play a", "stop a", "+b 6"], "a b" },
        { "the sound just made stays even alone over the budget", ["+a 4", "+b 12"], "b" },
        { "a sound made again replaces its old size", ["+a 4", "+a 8", "+b 2"], "a b" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void KeepsTheSoundsInUseWithinTheBudget(string why, string[] steps, string kept)
    {
        var budget = new SoundBudget<string>(10);
        var made = new List<string>();
        var unloaded = new List<string>();
        foreach (var step in steps)
        {
            // "+a 4" splits into "a" and "4", but "play a" into "play" and "a", so the name sits
            // at index 0 or 1.
            var parts = step.TrimStart('+').Split(' ');
            if (step[0] == '+')
            {
                budget.Added(parts[0], long.Parse(parts[1]));
                // A sound made again moves to the end of the list instead of appearing twice.
                made.Remove(parts[0]);
                made.Add(parts[0]);
                budget.Evict(parts[0], k => { unloaded.Add(k); made.Remove(k); });
            }
            else if (parts[0] == "play") budget.Started(parts[1]);
            else budget.Stopped(parts[1]);
        }
        Assert.True(kept == string.Join(' ', made), $"{why}: kept {string.Join(' ', made)}, expected {kept}");
        foreach (var k in made) Assert.True(budget.Holds(k), $"{why}: {k} is kept but the budget forgot it");
        // This can hold for every unloaded name because no case makes a sound again after its
        // eviction.
        foreach (var k in unloaded) Assert.False(budget.Holds(k), $"{why}: {k} was unloaded but the budget still counts it");
        Assert.Equal(made.Sum(k => Size(steps, k)), budget.Bytes);
    }

    /// <summary>
    /// The last "+" step for a key gives its size, as remaking replaces it: "+a 4", "+a 8", "+b 2"
    /// must add up to 10.
    /// </summary>
    private static long Size(string[] steps, string key)
        => steps.Where(s => s.StartsWith('+') && s[1..].Split(' ')[0] == key).Select(s => long.Parse(s.Split(' ')[1])).Last();
}
