/*
 * Plays the mixer's signal through an SDL audio stream. Open makes the stream and registers Feed,
 * which SDL calls when the stream wants more data. The host pauses, resumes and disposes of it
 * from its own thread.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Stage.Desktop;

/// <summary>The default sound device, which pulls the mixer's signal on a thread of its own.</summary>
sealed unsafe class SoundOutput : IDisposable
{
    const int BlockSamples = 512 * Mixer.Channels;

    readonly SDL_AudioStream* stream;

    SoundOutput(SDL_AudioStream* stream) => this.stream = stream;

    public bool IsPaused
    {
        get;
        set
        {
            // The host sets this on each step, so SDL is called only on a change; the initial true
            // matches SDL, which opens the stream paused.
            if (value != field)
                _ = value ? SDL_PauseAudioStreamDevice(stream) : SDL_ResumeAudioStreamDevice(stream);
            field = value;
        }
    } = true;

    /// <summary>None when the machine has no sound device.</summary>
    public static SoundOutput? Open()
    {
        var format = new SDL_AudioSpec { format = SDL_AUDIO_F32, channels = Mixer.Channels, freq = Mixer.SampleRate };
        SDL_AudioStream* stream = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO)
            ? SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, &Feed, 0)
            : null;
        if (stream is not null)
            return new SoundOutput(stream);

        EngineLog.Info($"There is no sound device, so the game runs silent ({SDL_GetError()}).");
        return null;
    }

    /// <summary>
    /// Destroying a stream opened this way also closes its device.
    /// </summary>
    public void Dispose() => SDL_DestroyAudioStream(stream);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Feed(nint userData, SDL_AudioStream* stream, int bytesNeeded, int bytesInAll)
    {
        float* block = stackalloc float[BlockSamples];
        // Only whole blocks are sent: a request for one and a half blocks gets two, and the stream
        // queues the surplus.
        for (; bytesNeeded > 0; bytesNeeded -= BlockSamples * sizeof(float))
        {
            Mixer.Fill(new Span<float>(block, BlockSamples));
            SDL_PutAudioStreamData(stream, (nint)block, BlockSamples * sizeof(float));
        }
    }
}
