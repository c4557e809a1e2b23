/*
 * Splits the text labels whose layer the camera sees into two lists, those drawn with the scene
 * and those drawn over it. PlaceLabels refills both on each call, and the spans expose only the
 * filled part of each array, so read them after it and don't hold one across a refill.
 */
using System.Numerics;

namespace Spires.Engine;

public sealed partial class SceneDrawList
{
    private LabelDraw[] _labels = new LabelDraw[64];
    private int _labelCount;
    private LabelDraw[] _labelsOnTop = new LabelDraw[32];
    private int _labelOnTopCount;

    /// <summary>Labels drawn with the scene (hidden behind what stands in front of them).</summary>
    public ReadOnlySpan<LabelDraw> Labels => _labels.AsSpan(0, _labelCount);

    /// <summary>Labels drawn last, over everything.</summary>
    public ReadOnlySpan<LabelDraw> LabelsOnTop => _labelsOnTop.AsSpan(0, _labelOnTopCount);

    private void PlaceLabels(RenderList<TextLabel3D> labels, Camera camera)
    {
        // Only the counts are reset: the arrays keep their capacity, and stale entries lie beyond
        // the spans.
        _labelCount = 0;
        _labelOnTopCount = 0;
        for (var i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (string.IsNullOrEmpty(label.Text) || !camera.SeesLayer(label.Object.Layer))
            {
                continue;
            }
            var t = label.Transform;
            // Abs keeps a label mirrored in y; a zero scale or a non-positive Size drops it below.
            var lineHeight = label.Size * MathF.Abs(t.LossyScale.Y);
            if (lineHeight <= 0f)
            {
                continue;
            }
            var (right, up) = label.FaceCamera ? (CameraRight, CameraUp) : (Vector3.Normalize(t.Right), Vector3.Normalize(t.Up));
            // Each '\n' adds a line, even a trailing one: "A\n" counts 2.
            var lineCount = 1;
            foreach (var c in label.Text)
            {
                if (c == '\n')
                {
                    lineCount++;
                }
            }
            // The anchor sits half the text block's height above the object along up: 3 lines of
            // 0.2 raise it by 0.3.
            var draw = new LabelDraw(label, t.Position + up * (lineCount * lineHeight * 0.5f), right, up, lineHeight);
            if (label.AlwaysOnTop)
            {
                Append(ref _labelsOnTop, ref _labelOnTopCount, draw);
            }
            else
            {
                Append(ref _labels, ref _labelCount, draw);
            }
        }
    }
}
