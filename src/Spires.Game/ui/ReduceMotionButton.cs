using Spires.Engine;
using Spires.Game.State;

namespace Spires.Game.Ui;

/// <summary>The on/off "Reduce motion" switch: shows <see cref="On"/> or <see cref="Off"/> and flips it when clicked.</summary>
public class ReduceMotionButton : Component, IPointerClickHandler
{
    /// <summary>Shown while motion is reduced.</summary>
    public SceneObject? On;

    /// <summary>Shown while every effect plays.</summary>
    public SceneObject? Off;

    protected override void Awake() => MotionSettingsOnReduceMotionChanged(MotionSettings.ReduceMotion);

    protected override void OnEnable()
    {
        MotionSettingsOnReduceMotionChanged(MotionSettings.ReduceMotion);
        MotionSettings.ReduceMotionChanged += MotionSettingsOnReduceMotionChanged;
    }

    protected override void OnDisable() => MotionSettings.ReduceMotionChanged -= MotionSettingsOnReduceMotionChanged;

    public void OnPointerClick(PointerEventData eventData) => MotionSettings.ReduceMotion = !MotionSettings.ReduceMotion;

    private void MotionSettingsOnReduceMotionChanged(bool reduced)
    {
        On?.SetActive(reduced);
        Off?.SetActive(!reduced);
    }
}
