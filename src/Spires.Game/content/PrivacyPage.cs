using Spires.Engine;
using Spires.Game.Screens;
using Spires.Game.Ui;

namespace Spires.Game.Content;

/// <summary>The Privacy page of the settings: the answer to the privacy prompt, and the privacy policy.</summary>
internal static class PrivacyPage
{
    public static void Build(SettingsPage page)
    {
        var privacy = page.Switch("Share play data", ButtonNames.PRIVACY, out var on, out var off).AddComponent<PrivacySwitch>();
        privacy.On = on;
        privacy.Off = off;
        page.Buttons[ButtonNames.PRIVACY] = privacy;
        page.Note("While off, no play data is recorded.", lines: 2);
        page.Link("Privacy policy", ButtonNames.PRIVACY_POLICY, () => Application.OpenUrl(GameSettings.Default.PrivatePolicySetting.url ?? ""));
    }
}
