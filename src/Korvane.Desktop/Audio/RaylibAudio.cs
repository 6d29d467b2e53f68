/*
 * Plays the synthesized clips through raylib. Open is the only way to get an instance: it starts
 * the device, turns every clip from ClipSynth into a loaded sound and falls back to SilentAudio
 * when the device or the native library is missing. Play then only looks sounds up by name, and
 * Dispose releases them along with the device.
 */
using System.Runtime.InteropServices;
using Korvane.Platform.Os;
using Raylib_cs;

namespace Korvane.Desktop.Audio;

/// <summary>The sound effects through raylib's audio device, made at start-up. Without a device the
/// app gets <see cref="SilentAudio"/> instead.</summary>
public sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new();

    private RaylibAudio() { }

    public bool MusicOn { get; set; }

    /// <summary>Opens the audio device and makes every clip; silent audio when there is no device.</summary>
    public static IAudio Open(Action<string> log)
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log("No sound device; running silent.");
                return new SilentAudio();
            }
            var audio = new RaylibAudio();
            foreach (var clip in AudioClips.All) audio._sounds[clip] = Load(ClipSynth.Make(clip));
            return audio;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Reached when the native library or one of its functions cannot be found; other
            // exceptions go on to the caller.
            log("Audio unavailable (" + e.Message + "); running silent.");
            return new SilentAudio();
        }
    }

    public void Play(string clipName)
    {
        // An unknown clip name is ignored without a sound or an error.
        if (_sounds.TryGetValue(clipName, out var sound)) Raylib.PlaySound(sound);
    }

    private static Sound Load(short[] samples)
    {
        var bytes = samples.Length * sizeof(short);
        // The wave needs a pointer to unmanaged memory, which is held only while the sound loads;
        // the finally block frees it even if loading throws. A 0.05 s clip has 2205 samples and
        // takes 4410 bytes.
        var data = NativeMemory.Alloc((nuint)bytes);
        try
        {
            fixed (short* src = samples) Buffer.MemoryCopy(src, data, bytes, bytes);
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = ClipSynth.SampleRate, SampleSize = 16, Channels = 1, Data = data };
            return Raylib.LoadSoundFromWave(wave);
        }
        finally { NativeMemory.Free(data); }
    }

    public void Dispose()
    {
        // Sounds are unloaded while the device is still open, so closing it has to come last.
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
