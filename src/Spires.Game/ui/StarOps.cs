using Spires.Engine;
using Spires.Game.State;
using Spires.Game.Ui;

/// <summary>
/// The star rating of the fail screen's rate tab: four or five stars open the store page and retire the
/// tab; fewer (or none) open the feedback form.
/// </summary>
public class StarOps : Component
{
    private const int GOOD_RATING_INDEX = 3;

    public Sprite? holder;
    public Sprite? star;
    public TextLabel? inputField;
    public SceneObject? Thanks;
    public SceneObject? feed;
    public Image[] stars = [];

    /// <summary>Index (from 0) of the last star tapped.</summary>
    public int rateNumber;

    protected override void Start()
    {
        for (var i = 0; i < stars.Length; i++)
        {
            var index = i;
            stars[i].Sprite = holder;
            stars[i].GetComponent<Button>()?.onClick.AddListener(() => onClickDo(index));
        }
    }

#pragma warning disable IDE1006 // The name the star buttons are bound to.
    public void onClickDo(int index)
#pragma warning restore IDE1006
    {
        rateNumber = index;
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i].Sprite = i <= index ? star : holder;
        }
    }

    public void OnSubmit()
    {
        if (rateNumber < GOOD_RATING_INDEX)
        {
            feed?.SetActive(true);
            return;
        }
        Application.OpenUrl(StoreLinks.AndroidWeb);
        PlayerProgress.RatedStars.Set(Context.Prefs, 1);
        Thanks?.SetActive(true);
    }

    /// <summary>Thanks the player; the typed text is neither stored nor sent.</summary>
    public void ShareFeedback() => Thanks?.SetActive(true);
}
