using System.Collections;
using Spires.Engine;
using Spires.Game.Ui;

/// <summary>
/// The share tab's actions. On the desktop there is no share sheet: the share text goes to the
/// clipboard and a short notice says so.
/// </summary>
#pragma warning disable IDE1006, CS8981 // The name the share tab's buttons are bound to.
public class share : Component
#pragma warning restore IDE1006, CS8981
{
    public const string COPIED_NOTICE = "Link copied";

    public APIData? apiData;

    /// <summary>Shown when the link was copied.</summary>
    internal NoticeToast? _notice;

    public void OnAndroidTextSharingClick() => StartCoroutine(ShareText());

    // Original API, kept though the game does not call it.
    public void OniOSTextSharingClick()
    {
    }

    // Original API, kept though the game does not call it.
    public void RateUs() => Application.OpenUrl(StoreLinks.AndroidWeb);

    private IEnumerator ShareText()
    {
        yield return WaitForEndOfFrame.Instance;
        var text = apiData?.shareURL ?? "";
        if (Clipboard.SetText(text))
        {
            _notice?.Show(COPIED_NOTICE);
        }
    }
}
