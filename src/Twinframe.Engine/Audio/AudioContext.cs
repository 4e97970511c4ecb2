using System.Runtime.CompilerServices;
using Twinframe.Engine.Scene;

namespace Twinframe.Engine.Audio;

/// <summary>The sound state of one scene: its mixer and the backend that plays its voices.
/// Each world starts with its own mixer (0 dB) and a recorder for a backend; a host with a sound
/// device sets its own backend on the worlds it runs.</summary>
public sealed class AudioContext
{
    private static readonly ConditionalWeakTable<World, AudioContext> Table = new();
    private IAudioBackend _backend;

    private AudioContext(World world)
    {
        World = world;
        _backend = new RecordingAudioBackend();
        Mixer = new AudioMixer(this);
        Mixer.PushGains();
    }

    public static AudioContext Current => For(World.Current);

    public static AudioContext For(World world) => Table.GetValue(world, w => new AudioContext(w));

    public World World { get; }

    public AudioMixer Mixer { get; }

    /// <summary>Replacing the backend hands it the mixer's current gains.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            _backend = value ?? throw new ArgumentNullException(nameof(value));
            Mixer.PushGains();
        }
    }

    /// <summary>The backend when it is the headless recorder, else null.</summary>
    public RecordingAudioBackend? Recording => _backend as RecordingAudioBackend;

    /// <summary>Unscaled seconds of the world: sounds play on in pauses.</summary>
    internal double Now => World.UnscaledTime;
}
