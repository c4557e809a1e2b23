using System.Diagnostics;
using System.Globalization;
using Spires.Engine;
using Spires.Game.Content;
using Spires.Game.State;

namespace Spires.Bench;

/// <summary>
/// Every music track (the menu's and each world's) rendered as the music worker renders it, a block
/// at a time: the time rendering takes per second of music, the longest block, the loop's length, the
/// peak and the loudness (mean over the rendered time, and of its loudest moment) beside the effects'
/// loudness as played. Writes each track's first <c>seconds</c> as a stereo WAV and a spectrogram.
/// </summary>
public static class MusicBench
{
    public const string DEFAULT_FOLDER = "artifacts/music";

    private const int PICTURE_WIDTH = 480;
    private const int PICTURE_HEIGHT = 160;

    public static void Run() => Run(DEFAULT_FOLDER, 60);

    public static void Run(string folder, int seconds)
    {
        Directory.CreateDirectory(folder);
        var c = CultureInfo.InvariantCulture;
        using var runner = new HeadlessRunner(1f / 60f);
        var worlds = new LevelContent().Worlds;
        var tracks = new List<SongTrack> { new(WorldMusic.Menu) };
        for (var i = 0; i < worlds.Count; i++)
        {
            tracks.Add(new SongTrack(worlds.At(i).Music));
        }
        Console.WriteLine(string.Create(c, $"effects as played: {GameSounds.PLAY_LOUDNESS} LUFS (play), {GameSounds.INTERFACE_LOUDNESS} LUFS (interface); music rendered {seconds} s a track in blocks of {MusicStream.BLOCK_FRAMES} frames"));
        Console.WriteLine($"{"track",-12} {"tempo",5} {"loop s",7} {"notes",6} {"ms/s",6} {"block ms",8} {"peak dB",8} {"mean LUFS",9} {"max LUFS",8}");
        foreach (var track in tracks)
        {
            var frames = seconds * MusicTrack.SAMPLE_RATE / MusicStream.BLOCK_FRAMES * MusicStream.BLOCK_FRAMES;
            var stereo = new float[frames * MusicTrack.CHANNELS];
            var mixer = new MusicMixer();
            var stream = new MusicStream(mixer, frames + MusicStream.BLOCK_FRAMES);
            mixer.Play(track, 0f);
            var watch = Stopwatch.StartNew();
            while (stream.BufferedFrames < frames && stream.FillOnce())
            {
            }
            watch.Stop();
            stream.Read(stereo);
            var mono = new float[frames];
            for (var i = 0; i < frames; i++)
            {
                mono[i] = 0.5f * (stereo[2 * i] + stereo[2 * i + 1]);
            }
            var name = Path.Combine(folder, track.Name.Replace(' ', '-').ToLowerInvariant());
            File.WriteAllBytes(name + ".wav", new AudioClip(track.Name, stereo, 2, MusicTrack.SAMPLE_RATE).EncodeWav());
            File.WriteAllBytes(name + ".png", PngEncoder.Encode(ClipMeasure.Spectrogram(mono, PICTURE_WIDTH, PICTURE_HEIGHT), PICTURE_WIDTH, PICTURE_HEIGHT));
            Console.WriteLine(string.Create(c,
                $"{track.Name,-12} {track.Music.Tempo,5} {track.LoopSeconds,7:0.0} {track.NoteCount,6} {stream.SynthesisSecondsPerSecond * 1000,6:0.0} {stream.LongestBlockSeconds * 1000,8:0.00} {ClipMeasure.PeakDb(stereo),8:0.0} {ClipMeasure.MeanLoudness(mono, MusicTrack.SAMPLE_RATE),9:0.0} {ClipMeasure.Loudness(mono, MusicTrack.SAMPLE_RATE),8:0.0}"));
        }
        Console.WriteLine($"tracks and their spectrograms in {Path.GetFullPath(folder)}");
    }
}
