/*
 * Computes each clip from formulas, with no sound files and no state kept between calls. Make
 * picks a signal, a function of time in seconds built from Tone, Noise, Band and Decay, and Mix
 * samples it, fades both ends and converts it to 16-bit values.
 */
using Korvane.Platform.Os;

namespace Korvane.Desktop.Audio;

/// <summary>Makes the sound effects as 16-bit mono samples: short tones and noise bursts under
/// smooth envelopes, so no clip starts or ends with a click.</summary>
public static class ClipSynth
{
    public const int SampleRate = 44100;

    /// <summary>
    /// A name without an arm throws, so a clip added to AudioClips.All needs one here or
    /// RaylibAudio.Open fails. Conditions such as t &gt; 0.12 bring in later notes on top of the
    /// earlier ones, and the gains keep the sum below 1: three notes at 0.28 reach at most 0.84.
    /// </summary>
    public static short[] Make(string clip) => clip switch
    {
        AudioClips.CardPick => Mix(0.09, t => Noise(t) * 0.5 * Decay(t, 30) + Tone(t, 1800) * 0.25 * Decay(t, 60)),
        AudioClips.Deal => Mix(0.12, t => Noise(t) * 0.6 * Decay(t, 22) * Band(t)),
        AudioClips.Turn => Mix(0.35, t => (Tone(t, 880) * 0.5 + Tone(t, 1320) * 0.2) * Decay(t, 9)),
        AudioClips.Show => Mix(0.6, t => (Tone(t, 523.25) + Tone(t, 659.25) * (t > 0.12 ? 1 : 0) + Tone(t, 783.99) * (t > 0.24 ? 1 : 0)) * 0.28 * Decay(t, 4)),
        AudioClips.Click => Mix(0.05, t => Tone(t, 1200) * 0.45 * Decay(t, 80)),
        AudioClips.Tick => Mix(0.07, t => (Tone(t, 2200) * 0.4 + Noise(t) * 0.15) * Decay(t, 55)),
        // A rising major arpeggio for a win, a falling minor second for a wrong show, a soft thud for a drop.
        AudioClips.Winning => Mix(0.9, t => (Tone(t, 523.25) + Tone(t, 659.25) * (t > 0.1 ? 1 : 0) + Tone(t, 783.99) * (t > 0.2 ? 1 : 0)
            + Tone(t, 1046.5) * (t > 0.3 ? 1 : 0)) * 0.22 * Decay(t, 3)),
        AudioClips.WrongDeclare => Mix(0.5, t => (t < 0.22 ? Tone(t, 392) : Tone(t, 370)) * 0.4 * Decay(t, 5)),
        AudioClips.Drop => Mix(0.15, t => (Tone(t, 140) * 0.6 + Noise(t) * 0.2) * Decay(t, 25)),
        _ => throw new ArgumentException($"No clip named '{clip}'.", nameof(clip)),
    };

    private static short[] Mix(double seconds, Func<double, double> signal)
    {
        var n = (int)(seconds * SampleRate);
        var samples = new short[n];
        const double edge = 0.004;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / SampleRate;
            // The fade rises over the first 4 ms and falls over the last 4: sample 88, at about 2
            // ms, is played at half strength.
            var fade = Math.Min(1, Math.Min(t / edge, (seconds - t) / edge));
            // Clamping comes before the cast because a signal beyond ±1 would not fit in a short.
            samples[i] = (short)Math.Round(Math.Clamp(signal(t) * fade, -1, 1) * short.MaxValue);
        }
        return samples;
    }

    private static double Tone(double t, double hz) => Math.Sin(2 * Math.PI * hz * t);

    /// <summary>
    /// Higher rates die away sooner: at rate 30 the level is down to 37 % after 33 ms.
    /// </summary>
    private static double Decay(double t, double rate) => Math.Exp(-t * rate);

    private static double Band(double t) => 0.6 + 0.4 * Math.Sin(2 * Math.PI * 90 * t);

    /// <summary>
    /// Hashes the sample position to a value from -1 to 1, so a clip comes out the same each time
    /// it is made.
    /// </summary>
    private static double Noise(double t)
    {
        var n = (uint)(t * SampleRate) * 2654435761u;
        n ^= n >> 15;
        n *= 2246822519u;
        n ^= n >> 13;
        return n / (double)uint.MaxValue * 2 - 1;
    }
}
