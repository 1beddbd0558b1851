using System.Globalization;
using System.Runtime.CompilerServices;
using Brisca;

/// <summary>
/// A stage row's waves read once into zombie indices: a wave start then splits no text, and the
/// pool knows ahead how many zombies of each model a stage can have standing at once.
/// </summary>
public static class StageWaves
{
    /// <summary>One wave: each piece of the row's text and the zombie index it names (−1 for a piece that is no whole number).</summary>
    public sealed class Wave
    {
        public readonly string? Text;
        public readonly string[] Pieces;
        public readonly int[] Zombies;
        private readonly bool[] _valid;

        public Wave(string? text)
        {
            Text = text;
            Pieces = (text ?? "").Split('/');
            Zombies = new int[Pieces.Length];
            _valid = new bool[Pieces.Length];
            for (int i = 0; i < Pieces.Length; i++)
            {
                _valid[i] = int.TryParse(Pieces[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index);
                Zombies[i] = _valid[i] ? index : -1;
            }
        }

        public int Count => Pieces.Length;

        /// <summary>False for a piece that is no whole number.</summary>
        public bool IsValid(int i) => _valid[i];
    }

    // Rows made for endless stages come and go; a weak table lets their waves go with them.
    private static readonly ConditionalWeakTable<TableStage, Wave[]> s_waves = new();

    /// <summary>The row's wave <paramref name="wave"/> (1, 2, or 3 for the third and any later), read again when the row's text changed.</summary>
    public static Wave For(TableStage row, int wave)
    {
        if (!s_waves.TryGetValue(row, out var waves))
        {
            waves = new Wave[3];
            s_waves.AddOrUpdate(row, waves);
        }
        int at = wave switch { 1 => 0, 2 => 1, _ => 2 };
        string? text = at switch { 0 => row.WAVE_1, 1 => row.WAVE_2, _ => row.WAVE_3 };
        var kept = waves[at];
        if (kept == null || !ReferenceEquals(kept.Text, text)) waves[at] = kept = new Wave(text);
        return kept;
    }
}
