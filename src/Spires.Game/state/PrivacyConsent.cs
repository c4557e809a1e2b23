using Spires.Engine;

namespace Spires.Game.State;


/// <summary>
/// The answer to the privacy prompt, kept as "PrivacyConsent" and asked once. Until it is answered the
/// analytics and attribution SDKs are not started (their start-up runs after a yes). After a no, the SDK slots
/// (<see cref="Sdks"/>) hand out layers that send nothing and the attribution start-up and milestones
/// do nothing; the log says so once per launch. The answer is read once per launch and then kept in the
/// session, so worker threads that reach an SDK never touch the preference store.
/// </summary>
public static class PrivacyConsent
{
    public const string AWAITED_MESSAGE = "Privacy: the privacy prompt is not answered yet, so the analytics and attribution SDKs start only after a yes.";

    public const string WITHHELD_MESSAGE = "Privacy: the player said no to analytics, so no analytics or attribution event is recorded and no attribution SDK is started.";

    /// <summary>Raised with the new answer after it changed.</summary>
    public static event Action<ConsentAnswer>? Changed
    {
        add => GameSession.Current.ConsentChanged += value;
        remove => GameSession.Current.ConsentChanged -= value;
    }

    public static ConsentAnswer Answer
    {
        get
        {
            var session = GameSession.Current;
            var known = Volatile.Read(ref session.ConsentAnswer);
            if (known < 0)
            {
                // A number outside the answers reads as the nearest one: anything above yes is a no.
                known = PlayerProgress.PrivacyConsent.GetInRange(EngineContext.Current.Prefs);
                Volatile.Write(ref session.ConsentAnswer, known);
            }
            return (ConsentAnswer)known;
        }
        set
        {
            if (value == Answer)
            {
                return;
            }
            var session = GameSession.Current;
            PlayerProgress.PrivacyConsent.Set(EngineContext.Current.Prefs, (int)value);
            Volatile.Write(ref session.ConsentAnswer, (int)value);
            Log.Info(value switch
            {
                ConsentAnswer.Yes => "Privacy: the player allowed analytics.",
                ConsentAnswer.No => "Privacy: the player said no to analytics.",
                _ => "Privacy: the answer was cleared; the prompt comes again.",
            });
            session.ConsentWithheldLogged = false;
            session.ConsentChanged?.Invoke(value);
        }
    }

    /// <summary>True after a no: nothing may be sent to the analytics or attribution layers.</summary>
    public static bool Withholds => Answer == ConsentAnswer.No;

    /// <summary>Logs, once per launch (and once after each change of answer), that something was not sent.</summary>
    public static void NoteWithheld()
    {
        var session = GameSession.Current;
        if (!session.ConsentWithheldLogged)
        {
            session.ConsentWithheldLogged = true;
            Log.Info(WITHHELD_MESSAGE);
        }
    }
}
