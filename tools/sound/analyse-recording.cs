#:property PublishAot=false
// Measures a recording of the game (16-bit PCM WAV): where the sound server inserted silence, and how loud it was.
//
//   dotnet run tools/sound/analyse-recording.cs -- RECORDING.wav
//
// A dropout is a run of at least a millisecond of exact zeros in every channel with sound on both sides of it: the
// 5 ms before and the 5 ms after are each above -50 dBFS RMS. Nothing the game plays has such a run inside a
// sound; a fade to silence or the quiet before the first sound is not inside sound. Loudness is the RMS of
// 400 ms windows that hold any sound, as percentiles. Steps are jumps between neighbouring samples: clicks.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Linq;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: analyse-recording RECORDING.wav");
    return 2;
}

(short[] samples, int channels, int rate) = ReadWav(args[0]);
int frames = samples.Length / channels;
double seconds = (double)frames / rate;

int minimumRun = rate / 1000;
int side = rate / 200;
const double sideFloor = -50;
var dropouts = new List<(double At, double Milliseconds)>();
int f = 0;
while (f < frames)
{
    if (!Silent(f))
    {
        f++;
        continue;
    }
    int start = f;
    while (f < frames && Silent(f))
        f++;
    int length = f - start;
    if (
        length >= minimumRun
        && start >= side
        && f + side <= frames
        && Rms(start - side, side) > sideFloor
        && Rms(f, side) > sideFloor
    )
        dropouts.Add(((double)start / rate, length * 1000.0 / rate));
}

// A jump of more than a quarter of full scale from one sample to the next is a click: nothing the game makes moves
// that fast, once it is band-limited to the rate it was made at.
int steps = 0;
double largestStep = 0;
for (int i = 1; i < frames; i++)
for (int c = 0; c < channels; c++)
{
    double step = Math.Abs(samples[i * channels + c] - samples[(i - 1) * channels + c]) / 32768.0;
    largestStep = Math.Max(largestStep, step);
    if (step > 0.25)
        steps++;
}

int window = rate * 2 / 5;
var levels = new List<double>();
for (int w = 0; w + window <= frames; w += window)
{
    double level = Rms(w, window);
    if (level > -90)
        levels.Add(level);
}
levels.Sort();

// The first and last sound: the share of the recording the game was heard in.
int first = 0;
while (first < frames && Silent(first))
    first++;
int last = frames - 1;
while (last > first && Silent(last))
    last--;
double sounding = Math.Max(0, (double)(last - first) / rate);

var inv = CultureInfo.InvariantCulture;
Console.WriteLine(
    string.Format(
        inv,
        "recording {0:0.0} s, sound from {1:0.0} s to {2:0.0} s ({3:0.0} s)",
        seconds,
        (double)first / rate,
        (double)last / rate,
        sounding
    )
);
Console.WriteLine(
    string.Format(
        inv,
        "dropouts {0} ({1:0.00} a minute of sound), {2:0.0} ms of inserted silence in all",
        dropouts.Count,
        sounding > 0 ? dropouts.Count * 60 / sounding : 0,
        dropouts.Sum(d => d.Milliseconds)
    )
);
if (dropouts.Count > 0)
{
    var lengths = dropouts
        .GroupBy(d => Math.Round(d.Milliseconds, 2))
        .OrderByDescending(g => g.Count())
        .Take(5)
        .Select(g => string.Format(inv, "{0:0.00} ms x{1}", g.Key, g.Count()));
    Console.WriteLine("dropout lengths " + string.Join(", ", lengths));
    Console.WriteLine(
        "first dropouts at "
            + string.Join(
                ", ",
                dropouts.Take(12).Select(d => string.Format(inv, "{0:0.000} s", d.At))
            )
    );
}
Console.WriteLine(
    string.Format(
        inv,
        "steps of more than a quarter of full scale between two samples {0}; the largest {1:0.000}",
        steps,
        largestStep
    )
);
if (levels.Count > 0)
    Console.WriteLine(
        string.Format(
            inv,
            "loudness of 400 ms windows, dBFS RMS: p10 {0:0.0}, p50 {1:0.0}, p90 {2:0.0}, max {3:0.0}",
            Percentile(0.1),
            Percentile(0.5),
            Percentile(0.9),
            levels[^1]
        )
    );
return 0;

bool Silent(int frame)
{
    for (int c = 0; c < channels; c++)
        if (samples[frame * channels + c] != 0)
            return false;
    return true;
}

// dBFS of the frames' RMS over every channel.
double Rms(int from, int count)
{
    double sum = 0;
    for (int i = from * channels; i < (from + count) * channels; i++)
        sum += (double)samples[i] * samples[i];
    double meanSquare = sum / (count * channels) / (32768.0 * 32768.0);
    return meanSquare > 1e-12 ? 10 * Math.Log10(meanSquare) : -120;
}

double Percentile(double share) =>
    levels[Math.Clamp((int)Math.Ceiling(share * levels.Count) - 1, 0, levels.Count - 1)];

static (short[] Samples, int Channels, int Rate) ReadWav(string path)
{
    using var reader = new BinaryReader(File.OpenRead(path));
    if (new string(reader.ReadChars(4)) != "RIFF")
        throw new InvalidDataException("not a WAV file");
    reader.ReadInt32();
    if (new string(reader.ReadChars(4)) != "WAVE")
        throw new InvalidDataException("not a WAV file");
    int channels = 0,
        rate = 0,
        bits = 0;
    while (reader.BaseStream.Position + 8 <= reader.BaseStream.Length)
    {
        string id = new(reader.ReadChars(4));
        uint size = reader.ReadUInt32();
        if (id == "fmt ")
        {
            reader.ReadInt16();
            channels = reader.ReadInt16();
            rate = reader.ReadInt32();
            reader.ReadInt32();
            reader.ReadInt16();
            bits = reader.ReadInt16();
            reader.BaseStream.Seek(size - 16, SeekOrigin.Current);
        }
        else if (id == "data")
        {
            if (bits != 16 || channels == 0)
                throw new InvalidDataException("needs 16-bit PCM");
            // A recording cut off while it was written says it is longer than it is.
            long available = reader.BaseStream.Length - reader.BaseStream.Position;
            long bytes = size == 0 || size == uint.MaxValue || size > available ? available : size;
            var data = reader.ReadBytes((int)(bytes / (2 * channels) * 2 * channels));
            var samples = new short[data.Length / 2];
            Buffer.BlockCopy(data, 0, samples, 0, data.Length);
            return (samples, channels, rate);
        }
        else
            reader.BaseStream.Seek(size + (size & 1), SeekOrigin.Current);
    }
    throw new InvalidDataException("no sound in the file");
}
