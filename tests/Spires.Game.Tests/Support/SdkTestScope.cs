using System.Diagnostics;
using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Tests.Support;

/// <summary>
/// What the advertising and attribution tests share: a fresh headless runner, a temporary data
/// folder, a log recorder, the SDK timeline installed as every analytics and attribution SDK, a
/// clock the test sets, and a yes to the privacy prompt (the SDKs start only after one; a test of the
/// other answers sets its own). The context goes at the end, and everything set in it with it.
/// </summary>
public sealed class SdkTestScope : IDisposable
{
    public SdkTestScope()
    {
        Runner = new HeadlessRunner(1f / 60f);
        DataFolder = Directory.CreateTempSubdirectory("spires-sdk-").FullName;
        Application.PersistentDataPath = DataFolder;
        Application.Clock = Clock;
        Timeline.Install();
        Log.AddSink(LogLines);
        PlayerProgress.PrivacyConsent.Set(Runner.Context.Prefs, (int)ConsentAnswer.Yes);
    }

    public HeadlessRunner Runner { get; }

    public string DataFolder { get; }

    public MemoryLogSink LogLines { get; } = new();

    public SdkTimeline Timeline { get; } = new();

    public FakeClock Clock { get; } = new(new DateTime(2025, 3, 14, 10, 20, 30));

    public PreferenceStore Prefs => Runner.Context.Prefs;

    public bool Logged(string fragment, LogLevel? level = null) => LogLines.Contains(fragment, level);

    public IEnumerable<string> Messages => LogLines.Lines.Select(l => l.Message);

    /// <summary>Steps frames in real time until <paramref name="condition"/> holds; fails after <paramref name="seconds"/>.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 20, string what = "condition")
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"{what} not reached within {seconds} s");
            Runner.Step();
            Thread.Sleep(1);
        }
    }

    public APIData NewApiData(bool adsEnabled = true) => new()
    {
        isAdEnabled = adsEnabled,
        interstitialAndroidAdID = "unit-interstitial",
        rewardedAndroidAdID = "unit-rewarded",
        appOpenAndroidAdID = "unit-app-open",
    };

    /// <summary>Creates one component on its own object with fields set before it wakes.</summary>
    public T Create<T>(Action<T>? setup = null)
        where T : Component, new()
    {
        Runner.Context.BeginBatch();
        var component = new SceneObject(typeof(T).Name).AddComponent<T>();
        setup?.Invoke(component);
        Runner.Context.EndBatch();
        return component;
    }

    public void Dispose()
    {
        Runner.Dispose();
        try
        {
            Directory.Delete(DataFolder, true);
        }
        catch (IOException)
        {
            // A late SDK callback may still hold the events file; the temp folder is harmless.
        }
    }
}
