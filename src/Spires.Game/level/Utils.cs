using Spires.Engine;

namespace Spires.Game.Level;

/// <summary>Small helpers of the game.</summary>
public static class Utils
{
    private const int GRADIENT_TEXTURE_HEIGHT = 10;

    /// <summary>A 1 × 10 texture whose row y holds <paramref name="gradient"/> at y / 9, clamped at its edges.</summary>
    public static Texture CreateTexture(Gradient gradient)
    {
        var texture = new Texture(1, GRADIENT_TEXTURE_HEIGHT)
        {
            WrapMode = TextureWrapMode.Clamp,
            Name = "Gradient",
        };
        for (var y = 0; y < GRADIENT_TEXTURE_HEIGHT; y++)
        {
            texture.SetPixel(0, y, gradient.Evaluate(y / (float)(GRADIENT_TEXTURE_HEIGHT - 1)));
        }
        texture.Apply();
        return texture;
    }
}
