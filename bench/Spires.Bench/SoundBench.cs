using System.Globalization;
using Spires.Engine;
using Spires.Game.Content;

namespace Spires.Bench;

/// <summary>
/// Every clip the game synthesises, exported as the WAV bytes the audio backend loads and a spectrogram
/// picture, with a table of its figures: length, peak, loudness of its loudest moment (as made and as
/// played at the game's volume for it), share of its energy above 200 Hz, the level of its last 5 ms
/// against its peak, and its DC offset.
/// </summary>
public static class SoundBench
{
    public const string DEFAULT_FOLDER = "artifacts/sounds";

    private const int PICTURE_WIDTH = 320;
    private const int PICTURE_HEIGHT = 160;

    public static void Run() => Run(DEFAULT_FOLDER);

    public static void Run(string folder)
    {
        Directory.CreateDirectory(folder);
        var sounds = new GameSounds();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"{"clip",-14} {"seconds",7} {"peak dB",8} {"LUFS",7} {"played",7} {">200Hz",7} {"tail dB",8} {"DC",8}");
        foreach (var clip in sounds.All)
        {
            var s = clip.Samples;
            var volume = sounds.PlayedAt[clip];
            var file = Path.Combine(folder, clip.Name.Replace(' ', '-').ToLowerInvariant());
            File.WriteAllBytes(file + ".wav", clip.EncodeWav());
            File.WriteAllBytes(file + ".png", PngEncoder.Encode(ClipMeasure.Spectrogram(s, PICTURE_WIDTH, PICTURE_HEIGHT), PICTURE_WIDTH, PICTURE_HEIGHT));
            Console.WriteLine(string.Create(c,
                $"{clip.Name,-14} {clip.Length,7:0.000} {ClipMeasure.PeakDb(s),8:0.0} {ClipMeasure.Loudness(s, clip.Frequency),7:0.0} {ClipMeasure.Loudness(s, clip.Frequency, volume),7:0.0} {ClipMeasure.ShareAbove(s, clip.Frequency, 200) * 100,6:0.0}% {ClipMeasure.TailDb(s, clip.Frequency),8:0.0} {ClipMeasure.DcOffset(s),8:0.00000}"));
        }
        Console.WriteLine($"clips and their spectrograms in {Path.GetFullPath(folder)}");
    }
}
