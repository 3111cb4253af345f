namespace Engine.Audio.Synthesis;

/// <summary>Note names ("A4", "C#5", "Bb2") and their frequencies in equal temperament with A4 at 440 Hz.</summary>
public static class Pitch
{
    static readonly int[] LetterSemitones = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    /// <summary>The note number of a name (C4 = 60, A4 = 69), or false when it is not a note name.</summary>
    public static bool TryParse(string name, out int note)
    {
        note = 0;
        if (name.Length < 2) return false;
        char letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G') return false;
        int semitone = LetterSemitones[letter - 'A'];
        int i = 1;
        while (i < name.Length && name[i] is '#' or 'b')
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (i >= name.Length) return false;
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave)) return false;
        if (octave is < -1 or > 9) return false;
        note = 12 * (octave + 1) + semitone;
        return true;
    }

    /// <summary>Hertz of a note number.</summary>
    public static float Frequency(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
