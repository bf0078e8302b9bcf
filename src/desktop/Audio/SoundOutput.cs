using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Threading;
using Raylib_cs;
using Tarvex.Engine.Audio;
using Tarvex.Engine.Diagnostics;

namespace Tarvex.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on the sound device through one stereo stream. The device itself asks for each
/// stretch of sound as it runs low, on its own thread, and the engine's mixer renders it there and then: nothing
/// polls, and between a frame's voices and the device lies only the device's buffer. That buffer is set, not left
/// to chance: on a sound server the game asks for <see cref="ServerBufferMilliseconds"/>, enough to ride out a busy
/// machine or a collection, and elsewhere it takes the device's own and checks that it is sane. Each time the device
/// ran dry is counted and logged now and then. Without a device it stays silent and the engine's own clock still
/// ends each voice when its clip runs out. Either way the log says which device it opened or that the game runs
/// silent.
/// </summary>
public sealed unsafe partial class SoundOutput : IDisposable
{
    /// <summary>Frames a second of the stream handed to the device, which converts it to its own rate.</summary>
    public const int SampleRate = 48000;

    /// <summary>
    /// The buffer asked of a sound server, in milliseconds: the server plays what the game wrote this long ago, so
    /// a refill may come this late and still be heard whole. Also the latency from a frame's voices to the speaker.
    /// </summary>
    public const int ServerBufferMilliseconds = 60;

    /// <summary>The variable by which a sound server's client library takes the buffer it asks for.</summary>
    public const string ServerLatencyVariable = "PULSE_LATENCY_MSEC";

    /// <summary>A buffer a device reports outside this many milliseconds is not believed.</summary>
    public const double SaneBufferMinMilliseconds = 1,
        SaneBufferMaxMilliseconds = 500;

    /// <summary>What a device whose buffer cannot be believed is taken to hold, in milliseconds.</summary>
    public const double AssumedBufferMilliseconds = 30;

    /// <summary>Seconds between two reports of underruns in the log, when there were any.</summary>
    public const double ReportSeconds = 60;

    // 0.5 × p × (3 − p²) at the centre, p = 0.5.
    private const float CentredPanGain = 0.6875f;

    // What the native library says while it opens the device, and whether it is being listened to now.
    private static readonly List<string> s_Opening = [];
    private static bool s_Capturing;

    // The output the device's refills go to; the native callback has no other way to find it.
    private static volatile SoundOutput? s_Current;

    private readonly AudioMixer? _Mixer;
    private readonly AudioStream _Stream;
    private volatile Exception? _Failure;
    private bool _FailureLogged;
    private bool _DeviceOpen;

    // Written by the device's thread only.
    private readonly UnderrunCounter _Counter;
    private int _Underruns;
    private long _SilenceMicroseconds;
    private long _LongestWaitMicroseconds;

    // The game thread's last report.
    private readonly Stopwatch _SinceReport = Stopwatch.StartNew();
    private int _UnderrunsReported;

    private SoundOutput(
        AudioMixer? mixer,
        AudioStream stream,
        double bufferMilliseconds,
        string device
    )
    {
        _Mixer = mixer;
        _Stream = stream;
        BufferMilliseconds = bufferMilliseconds;
        _Counter = new UnderrunCounter(bufferMilliseconds / 1000);
        Device = device;
        _DeviceOpen = mixer is not null;
    }

    /// <summary>True when no sound device could be opened.</summary>
    public bool IsSilent => _Mixer is null;

    /// <summary>What the device is, as the native library named it, or why there is none.</summary>
    public string Device { get; }

    /// <summary>Milliseconds of sound the device holds, as set or as checked; 0 without a device.</summary>
    public double BufferMilliseconds { get; }

    /// <summary>Times the device surely ran dry: it waited for a refill longer than its buffer could cover.</summary>
    public int Underruns => Volatile.Read(ref _Underruns);

    public static SoundOutput Open()
    {
        string? asked = AskServerBuffer();
        List<string> said = OpeningDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        string backend = Field(said, "Backend") ?? "";
        string description = Describe(said);
        // The library falls back to a device that plays nothing when it finds none.
        if (!ready || backend.EndsWith("Null", StringComparison.OrdinalIgnoreCase))
        {
            if (ready)
                Raylib.CloseAudioDevice();
            string why = said.Count > 0 ? string.Join("; ", said) : "no reason given";
            Log.Info("sound: no sound device could be opened (" + why + "); the game runs silent");
            return new SoundOutput(null, default, 0, "none: " + why);
        }
        (double buffer, string how) = DeviceBuffer(
            backend,
            asked,
            Field(said, "Periods size"),
            Field(said, "Sample rate")
        );
        AudioStream stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            Log.Info("sound: the device " + description + " took no stream; the game runs silent");
            return new SoundOutput(null, default, 0, "none: the device took no stream");
        }
        var output = new SoundOutput(new AudioMixer(SampleRate), stream, buffer, description);
        s_Current = output;
        // The library's pan law takes a centred stream down to 0.6875 in each ear; the mix is already balanced and
        // limited, so it is given back whole.
        Raylib.SetAudioStreamVolume(stream, 1f / CentredPanGain);
        Raylib.SetAudioStreamCallback(stream, &Refill);
        Raylib.PlayAudioStream(stream);
        Log.Info("sound: opened " + description + "; " + how);
        return output;
    }

    /// <summary>
    /// How long the device's buffer is in milliseconds, and how that is known: what the game asked of a sound
    /// server, or what the device reports when that is sane, or an assumption.
    /// </summary>
    public static (double Milliseconds, string How) DeviceBuffer(
        string backend,
        string? askedMilliseconds,
        string? reportedFrames,
        string? reportedRate
    )
    {
        if (
            backend.Contains("PulseAudio", StringComparison.OrdinalIgnoreCase)
            && double.TryParse(
                askedMilliseconds,
                System.Globalization.NumberStyles.Float,
                System.Globalization.CultureInfo.InvariantCulture,
                out double asked
            )
            && asked is >= SaneBufferMinMilliseconds and <= SaneBufferMaxMilliseconds
        )
            return (
                asked,
                "a server buffer of "
                    + asked.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + " ms asked for"
            );
        int rate = int.TryParse(reportedRate, out int r) && r > 0 ? r : SampleRate;
        if (int.TryParse(reportedFrames, out int frames) && frames > 0)
        {
            double reported = frames * 1000.0 / rate;
            if (reported is >= SaneBufferMinMilliseconds and <= SaneBufferMaxMilliseconds)
                return (
                    reported,
                    "a device buffer of "
                        + frames
                        + " frames ("
                        + reported.ToString(
                            "0.#",
                            System.Globalization.CultureInfo.InvariantCulture
                        )
                        + " ms)"
                );
            return (
                AssumedBufferMilliseconds,
                "the device's buffer of "
                    + frames
                    + " frames is not believed; "
                    + AssumedBufferMilliseconds
                    + " ms assumed"
            );
        }
        return (
            AssumedBufferMilliseconds,
            "no buffer reported; " + AssumedBufferMilliseconds + " ms assumed"
        );
    }

    // Asks the sound server's client library for the game's buffer, unless the player set one; returns the
    // milliseconds in force. Only the native environment counts: the library reads it when the device opens.
    private static string? AskServerBuffer()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            string? set = Marshal.PtrToStringUTF8(GetEnvironment(ServerLatencyVariable));
            if (!string.IsNullOrEmpty(set))
                return set.Trim();
            string value = ServerBufferMilliseconds.ToString(
                System.Globalization.CultureInfo.InvariantCulture
            );
            return SetEnvironment(ServerLatencyVariable, value, 0) == 0 ? value : null;
        }
        catch (Exception exception)
            when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetEnvironment(string name);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnvironment(string name, string value, int overwrite);

    // The device's thread, whenever it runs low: the next frames, interleaved stereo floats.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Refill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        SoundOutput? output = s_Current;
        if (output?._Mixer is not { } mixer)
        {
            span.Clear();
            return;
        }
        try
        {
            mixer.Mix(span);
            output.Watch();
        }
        catch (Exception exception)
        {
            // Nothing may escape into the native caller: these frames are silent, the game thread logs the first
            // failure, and the next refill is tried.
            output._Failure ??= exception;
            span.Clear();
        }
    }

    // On the device's thread, after each piece.
    private void Watch()
    {
        _Counter.Piece((double)Stopwatch.GetTimestamp() / Stopwatch.Frequency);
        Volatile.Write(ref _Underruns, _Counter.Underruns);
        Volatile.Write(ref _SilenceMicroseconds, (long)(_Counter.Silence * 1e6));
        Volatile.Write(ref _LongestWaitMicroseconds, (long)(_Counter.LongestWaitSeen * 1e6));
    }

    // Opens the device while listening to what the native library says about it.
    private static List<string> OpeningDevice()
    {
        lock (s_Opening)
        {
            s_Opening.Clear();
            s_Capturing = true;
        }
        Raylib.SetTraceLogCallback(&Trace);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            lock (s_Opening)
                s_Capturing = false;
        }
        lock (s_Opening)
            return [.. s_Opening];
    }

    // "miniaudio | PulseAudio, 32-bit float -> 32-bit float, 2 -> 2 channels, 48000 -> 48000 Hz", from lines such
    // as "    > Backend:       miniaudio | PulseAudio".
    private static string Describe(List<string> said)
    {
        var parts = new List<string>();
        if (Field(said, "Backend") is { } backend)
            parts.Add(backend);
        if (Field(said, "Format") is { } format)
            parts.Add(format);
        if (Field(said, "Channels") is { } channels)
            parts.Add(channels + " channels");
        if (Field(said, "Sample rate") is { } rate)
            parts.Add(rate + " Hz");
        return parts.Count > 0 ? string.Join(", ", parts) : "the default device";
    }

    private static string? Field(List<string> said, string name)
    {
        foreach (string line in said)
        {
            string text = line.Trim();
            if (text.StartsWith('>'))
                text = text[1..].TrimStart();
            if (text.StartsWith(name + ":", StringComparison.Ordinal))
                return text[(name.Length + 1)..].Trim();
        }
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Trace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            lock (s_Opening)
            {
                if (!s_Capturing)
                    return;
                string line = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
                // The audio lines, and the indented details that follow them.
                if (
                    line.StartsWith("AUDIO:", StringComparison.Ordinal)
                    || (s_Opening.Count > 0 && line.TrimStart().StartsWith('>'))
                )
                    s_Opening.Add(line.Trim());
            }
        }
        catch (Exception)
        {
            // A line that cannot be read is left out; nothing may escape into the native caller.
        }
    }

    /// <summary>
    /// Once a frame after drawing: hands the frame's voices to the mixer, which the device plays from, and lets
    /// the engine forget the finished ones. Now and then it logs the underruns since the last report.
    /// </summary>
    public void Play()
    {
        if (_Mixer is null)
        {
            AudioWorld.Prune();
            return;
        }
        _Mixer.Update();
        if (_Failure is { } failure && !_FailureLogged)
        {
            _FailureLogged = true;
            Log.Exception(failure);
        }
        if (_SinceReport.Elapsed.TotalSeconds >= ReportSeconds)
            Report();
    }

    private void Report()
    {
        int underruns = Underruns;
        int fresh = underruns - _UnderrunsReported;
        if (fresh > 0)
            Log.Info(
                "sound: "
                    + fresh
                    + " underruns in the last "
                    + _SinceReport.Elapsed.TotalSeconds.ToString("0")
                    + " s ("
                    + underruns
                    + " in all, "
                    + SilenceMilliseconds.ToString("0.0")
                    + " ms of silence at least); the longest wait for a refill was "
                    + LongestGapMilliseconds.ToString("0")
                    + " ms against a buffer of "
                    + BufferMilliseconds.ToString("0")
                    + " ms"
            );
        _UnderrunsReported = underruns;
        _SinceReport.Restart();
    }

    private double SilenceMilliseconds => Volatile.Read(ref _SilenceMicroseconds) / 1000.0;

    private double LongestGapMilliseconds => Volatile.Read(ref _LongestWaitMicroseconds) / 1000.0;

    public void Dispose()
    {
        if (!_DeviceOpen)
            return;
        _DeviceOpen = false;
        Raylib.StopAudioStream(_Stream);
        s_Current = null;
        Log.Info(
            "sound: closing after "
                + Underruns
                + " underruns ("
                + SilenceMilliseconds.ToString("0.0")
                + " ms of silence at least); the longest wait for a refill "
                + LongestGapMilliseconds.ToString("0")
                + " ms against a buffer of "
                + BufferMilliseconds.ToString("0")
                + " ms"
        );
        if (_Mixer?.Levels() is { Length: > 0 } levels)
            Log.Info("sound: levels " + levels);
        Raylib.UnloadAudioStream(_Stream);
        Raylib.CloseAudioDevice();
    }
}
