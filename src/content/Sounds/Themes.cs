using System;
using System.Collections.Generic;

namespace Tarvex.Content.Sounds;

/// <summary>
/// The two looping themes, written as parts over a chord progression and rendered by a small sequencer. Every
/// note is mixed round the loop, so what rings past the last bar sounds over the first and the loop joins
/// without a gap or a click.
/// </summary>
public static class Themes
{
    /// <summary>The menu: an easy harbour-side tune in D major with plucked strings, a reed lead and soft drums.</summary>
    public static Signal Menu()
    {
        const float bpm = 96f;
        int[][] chords =
        [
            [62, 66, 69],
            [59, 62, 66],
            [55, 59, 62],
            [57, 61, 64],
            [62, 66, 69],
            [54, 57, 61],
            [55, 59, 62],
            [57, 61, 64],
        ];
        var song = new Song(bpm, bars: 8);
        for (int bar = 0; bar < 8; bar++)
        {
            int[] chord = chords[bar];
            int root = chord[0] - 24;
            song.Bass(bar * 4f, root, 1.5f, 0.5f);
            song.Bass(bar * 4f + 2f, root + 7, 1f, 0.4f);
            song.Bass(bar * 4f + 3f, root + 12, 0.9f, 0.35f);
            for (int step = 0; step < 8; step++)
            {
                int note = chord[(step * 2 + bar) % 3] + (step >= 4 ? 12 : 0);
                song.Pluck(bar * 4f + step * 0.5f, note, step % 2 == 0 ? 0.34f : 0.24f);
            }
            song.Kick(bar * 4f, 0.5f);
            song.Kick(bar * 4f + 2.5f, 0.35f);
            song.Snare(bar * 4f + 1f, 0.18f);
            song.Snare(bar * 4f + 3f, 0.22f);
            for (int h = 0; h < 4; h++)
                song.Hat(bar * 4f + h + 0.5f, 0.12f);
        }
        // The tune: two four-bar phrases on the reed, the second answering the first.
        (float Beat, int Note, float Length)[] tune =
        [
            (0f, 74, 1f),
            (1f, 76, 0.5f),
            (1.5f, 78, 1.5f),
            (3f, 76, 1f),
            (4f, 74, 1.5f),
            (5.5f, 71, 0.5f),
            (6f, 74, 2f),
            (8f, 71, 1f),
            (9f, 74, 1f),
            (10f, 73, 1.5f),
            (11.5f, 71, 0.5f),
            (12f, 69, 3f),
            (16f, 78, 1f),
            (17f, 81, 0.5f),
            (17.5f, 78, 1.5f),
            (19f, 76, 1f),
            (20f, 73, 1.5f),
            (21.5f, 76, 0.5f),
            (22f, 78, 2f),
            (24f, 79, 1f),
            (25f, 78, 1f),
            (26f, 76, 1f),
            (27f, 73, 1f),
            (28f, 74, 3.5f),
        ];
        foreach ((float beat, int note, float length) in tune)
            song.Reed(beat, note, length, 0.26f);
        return song.Render();
    }

    /// <summary>The match: a driving A minor groove with a sixteenth-note arpeggio, bass and full drums.</summary>
    public static Signal Game()
    {
        const float bpm = 124f;
        int[][] chords =
        [
            [57, 60, 64],
            [53, 57, 60],
            [48, 52, 55],
            [55, 59, 62],
            [57, 60, 64],
            [53, 57, 60],
            [50, 53, 57],
            [52, 56, 59],
        ];
        var song = new Song(bpm, bars: 8);
        for (int bar = 0; bar < 8; bar++)
        {
            int[] chord = chords[bar];
            int root = chord[0] - 12;
            for (int e = 0; e < 8; e++)
                song.Bass(
                    bar * 4f + e * 0.5f,
                    root + (e % 4 == 3 ? 12 : 0),
                    0.45f,
                    e % 2 == 0 ? 0.5f : 0.36f
                );
            for (int s = 0; s < 16; s++)
            {
                int note = chord[s % 3] + 12 + (s % 6 >= 3 ? 12 : 0);
                song.Pluck(bar * 4f + s * 0.25f, note, s % 4 == 0 ? 0.24f : 0.15f);
            }
            for (int beat = 0; beat < 4; beat++)
                song.Kick(bar * 4f + beat, 0.6f);
            song.Kick(bar * 4f + 2.75f, 0.35f);
            song.Snare(bar * 4f + 1f, 0.42f);
            song.Snare(bar * 4f + 3f, 0.42f);
            for (int h = 0; h < 8; h++)
                song.Hat(bar * 4f + h * 0.5f + 0.25f, h % 2 == 0 ? 0.16f : 0.1f);
            // A stab on the reed every second bar, rising at the end of the phrase.
            if (bar % 2 == 1)
            {
                song.Reed(bar * 4f + 2.5f, chord[2] + 12, 0.5f, 0.2f);
                song.Reed(bar * 4f + 3f, chord[0] + 24, 0.9f, 0.22f);
            }
        }
        return song.Render();
    }

    /// <summary>Notes placed on beats, rendered into one loop of whole bars.</summary>
    private sealed class Song
    {
        private readonly float _Beat;
        private readonly List<(float At, Signal Sound, float Gain)> _Notes = [];
        private int _Seed = 11;

        public Song(float bpm, int bars)
        {
            _Beat = 60f / bpm;
            Seconds = bars * 4 * _Beat;
        }

        public float Seconds { get; }

        public void Pluck(float beat, int note, float gain) =>
            Add(beat, Voices.Pluck(1.6f, Voices.Note(note), _Seed++, 0.55f, 0.994f), gain);

        public void Bass(float beat, int note, float beats, float gain)
        {
            float length = beats * _Beat;
            float f = Voices.Note(note);
            Signal tone = Voices
                .Tone(length + 0.05f, f, Voices.Wave.Saw, Voices.Gate(0.01f, length + 0.05f, 0.06f))
                .Mix(
                    Voices.Tone(
                        length + 0.05f,
                        f * 0.5f,
                        Voices.Wave.Sine,
                        Voices.Gate(0.01f, length + 0.05f, 0.06f)
                    ),
                    0f,
                    0.8f
                )
                .LowPass(t => 300f + 900f * MathF.Exp(-t * 8f));
            Add(beat, tone, gain);
        }

        /// <summary>A reed lead: a soft square with a slow vibrato, breathing in and out.</summary>
        public void Reed(float beat, int note, float beats, float gain)
        {
            float length = beats * _Beat;
            float f = Voices.Note(note);
            Signal tone = Voices
                .Tone(
                    length + 0.12f,
                    t =>
                        f * (1f + 0.006f * MathF.Sin(MathF.Tau * 5.5f * t) * MathF.Min(1f, t * 3f)),
                    Voices.Wave.Square,
                    Voices.Gate(0.04f, length + 0.12f, 0.12f)
                )
                .LowPass(2200f)
                .Mix(
                    Voices.Tone(
                        length + 0.12f,
                        f * 2f,
                        Voices.Wave.Sine,
                        Voices.Gate(0.04f, length + 0.12f, 0.12f)
                    ),
                    0f,
                    0.15f
                );
            Add(beat, tone, gain);
        }

        public void Kick(float beat, float gain) => Add(beat, Voices.Kick(), gain);

        public void Snare(float beat, float gain) => Add(beat, Voices.Snare(_Seed++), gain);

        public void Hat(float beat, float gain) => Add(beat, Voices.Hat(_Seed++), gain);

        private void Add(float beat, Signal sound, float gain) =>
            _Notes.Add((beat * _Beat, sound, gain));

        public Signal Render()
        {
            var loop = new Signal(Seconds);
            foreach ((float at, Signal sound, float gain) in _Notes)
                loop.MixWrapped(sound, at, gain);
            // The music plays at a tenth under every sound of the game, so it is made dense: the drum hits that
            // set its peak are brought down towards the tune, then the whole is raised to just under full scale.
            // Peak-normalise without the end fades a one-shot gets: the loop's ends are one seam.
            float peak = loop.Peak();
            if (peak <= 1e-6f)
                return loop;
            loop.Gain(1f / peak).Compress(0.3f, 3f, 0.001f, 0.15f, loop: true).Drive(1.6f);
            return loop.Gain(0.97f / loop.Peak());
        }
    }
}
