using System.Numerics;
using Octoleap.Engine.Scene;

namespace Octoleap.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the window size.</summary>
    ConstantPixelSize,

    /// <summary>The layout is authored at the reference resolution and scaled with the window.</summary>
    ScaleWithScreenSize,
}

/// <summary>Scales a canvas so its layout is authored at a reference resolution.</summary>
public sealed class CanvasScaler : Component
{
    Vector2 m_referenceResolution = new(1080, 1920);
    float m_matchWidthOrHeight = 0.5f;
    float m_scaleFactor = 1f;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution
    {
        get => m_referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution must be positive in both axes.");
            }

            m_referenceResolution = value;
        }
    }

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between them a geometric blend of both.</summary>
    public float MatchWidthOrHeight
    {
        get => m_matchWidthOrHeight;
        set => m_matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Pixels per canvas unit in constant pixel size mode.</summary>
    public float ScaleFactor
    {
        get => m_scaleFactor;
        set
        {
            if (!(value > 0f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The scale factor must be positive.");
            }

            m_scaleFactor = value;
        }
    }

    /// <summary>Pixels per canvas unit for a window of that size.</summary>
    public float GetScaleFactor(Vector2 screenSize)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return m_scaleFactor;
        }

        float w = Math.Max(1f, screenSize.X);
        float h = Math.Max(1f, screenSize.Y);
        float logWidth = MathF.Log2(w / m_referenceResolution.X);
        float logHeight = MathF.Log2(h / m_referenceResolution.Y);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * m_matchWidthOrHeight));
    }

    /// <summary>Pixels per canvas unit for the current window.</summary>
    public float CurrentScaleFactor => GetScaleFactor(WindowSize);

    /// <summary>The canvas size in canvas units for the current window.</summary>
    public Vector2 CanvasSize => WindowSize / CurrentScaleFactor;

    Vector2 WindowSize => new(SceneObject.World.Input.ScreenWidth, SceneObject.World.Input.ScreenHeight);
}
