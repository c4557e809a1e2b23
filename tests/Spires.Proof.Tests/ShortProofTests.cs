namespace Spires.Proof.Tests;

/// <summary>
/// The short forms of the proofs under load, faults and bad input (tests/proof.sh runs the long ones):
/// each must find nothing wrong. A failure message lists what the proof found.
/// </summary>
public sealed class ShortProofTests
{
    [Fact]
    public void The_game_killed_ten_times_during_play_always_starts_again_and_keeps_its_progress() =>
        AssertPassed(KillRun.Run(kills: 10, seed: 10));

    [Fact]
    public void Twenty_levels_of_autoplay_leave_nothing_behind_and_save_what_the_bot_played() =>
        AssertPassed(SoakRun.Run(levels: 20));

    [Fact]
    public void Ten_thousand_frames_of_random_input_break_nothing() =>
        AssertPassed(FuzzRun.Run(frames: 10_000, seed: 20));

    [Fact]
    public void Preference_files_full_of_garbage_are_kept_aside_and_the_game_starts_from_what_is_left() =>
        AssertPassed(GarbagePrefsRun.Run(seed: 30));

    [Fact]
    public void More_games_started_on_the_folder_of_a_running_one_are_refused_and_a_killed_one_keeps_out_nobody() =>
        AssertPassed(TwoInstancesRun.Run(rounds: 2));

    private static void AssertPassed(ProofResult result) => Assert.True(result.Passed, result.ToString());
}
