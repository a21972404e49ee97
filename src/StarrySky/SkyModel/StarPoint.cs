using System.Numerics;
using Engine;

namespace StarrySky.SkyModel;

/// <summary>
/// The drawn part of a star mesh: one point of the shared <see cref="StarField"/>, shown while
/// its object is active. The object's rotation places it on the sky sphere, on its backward
/// axis; its template gives the size and tint, the star its magnitude and spectral index.
/// </summary>
public sealed class StarPoint : Behaviour
{
    /// <summary>Diameter in pixels (at the 960-pixel reference height) at <see cref="brightMagnitude"/>.</summary>
    public float brightSize = 3f;
    /// <summary>Diameter at <see cref="faintMagnitude"/>; sizes run linearly between the two and stop there.</summary>
    public float faintSize = 2f;
    public float brightMagnitude = 3f;
    public float faintMagnitude = 4.5f;
    /// <summary>The template's colour; a star's spectral colour takes its place when it has one.</summary>
    public Color tint = Color.white;
    /// <summary>How much of the spectral colour shows: faint stars look white to the eye.</summary>
    public float saturation = 1f;
    public float magnitude = float.NaN;
    /// <summary>Spectral index 0 (O) to 6 (M), or -1 for the template's colour.</summary>
    public int spectral = -1;

    /// <summary>Diameter of a faint halo around the point; none when 0.</summary>
    public float haloSize;
    public float haloAlpha = 0.2f;

    internal int slot = -1, haloSlot = -1;

    // Colours of the spectral classes O, B, A, F, G, K, M as the eye sees them at night.
    static readonly Color[] spectralColors =
    [
        new(0.62f, 0.70f, 1f), new(0.70f, 0.78f, 1f), new(0.88f, 0.91f, 1f), new(1f, 0.98f, 0.93f),
        new(1f, 0.92f, 0.78f), new(1f, 0.80f, 0.60f), new(1f, 0.68f, 0.48f),
    ];

    public static Color SpectralColor(int index) => spectralColors[Math.Clamp(index, 0, spectralColors.Length - 1)];

    /// <summary>The point's diameter for its magnitude.</summary>
    public float Size
    {
        get
        {
            if (float.IsNaN(magnitude) || faintMagnitude == brightMagnitude) return brightSize;
            float t = (magnitude - brightMagnitude) / (faintMagnitude - brightMagnitude);
            return brightSize + (faintSize - brightSize) * Math.Clamp(t, 0, 1);
        }
    }

    /// <summary>The point's colour: the spectral colour softened towards white, dimmed for stars fainter than the eye sees.</summary>
    public Color Colour
    {
        get
        {
            var c = spectral < 0 ? tint : Color.Lerp(Color.white, SpectralColor(spectral), saturation);
            // Stars near the eye's limit and beyond it are faint points.
            float alpha = float.IsNaN(magnitude) || magnitude <= 4.5f ? 1
                : magnitude <= 6.5f ? 1 - (magnitude - 4.5f) * 0.22f
                : MathF.Max(0.22f, 0.56f - (magnitude - 6.5f) * 0.07f);
            return c.WithAlpha(alpha * tint.a);
        }
    }

    /// <summary>Where the point lies in the world: the object's rotation applied to (0, 0, -125).</summary>
    public Vector3 WorldPoint => transform.Position + Euler.Rotate(transform.Rotation, new Vector3(0, 0, -Azimuth.SkyRadius));

    protected override void OnEnable() => StarField.Show(this);
    protected override void OnDisable() => StarField.Hide(this);
    protected override void OnDestroy() => StarField.Hide(this);

    /// <summary>Moves the point after its object has turned, and takes a new look.</summary>
    public void Refresh()
    {
        if (slot >= 0) StarField.Place(this);
    }
}
