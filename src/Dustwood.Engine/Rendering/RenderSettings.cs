using System.Numerics;

namespace Dustwood.Engine.Rendering;

/// The scene-wide look: one sun, ambient light, a sky gradient and linear distance fog.
/// Scene builders set it; the renderer reads it.
public sealed class RenderSettings
{
    /// Degrees above the horizon.
    public float SunElevation = 35f;
    /// Compass bearing the sun stands at, degrees: 0 = +z (north), 90 = +x (east); south-west is 225.
    public float SunAzimuth = 225f;
    public Color SunColor = Color.Hex("#FFE2B0");
    public float SunIntensity = 1.0f;
    public Color AmbientColor = Color.Hex("#8FA9C8");
    public float AmbientIntensity = 0.35f;
    /// Ambient light from below (sunlit dust bouncing back), blended with AmbientColor by how a surface faces.
    public Color AmbientGroundColor = Color.Hex("#C7A47A");

    public Color SkyHorizon = Color.Hex("#F3D9B1");
    public Color SkyZenith = Color.Hex("#6F9FD8");

    public bool FogEnabled = true;
    public Color FogColor = Color.Hex("#F3D9B1");
    public float FogStart = 60f;
    public float FogEnd = 280f;

    /// Shadows from the sun, where the frame budget allows; otherwise blobs under movers.
    public bool Shadows = true;
    /// Half the side of the square the shadow map covers, centred ahead of the camera.
    public float ShadowRange = 45f;
    /// Side of the square shadow map, texels.
    public int ShadowMapSize = 2048;

    /// Renders the 3D view at this fraction of the window's resolution (1 = full).
    public float ResolutionScale = 1f;

    /// Direction the sunlight travels (from the sun towards the ground), unit length.
    public Vector3 SunDirection
    {
        get
        {
            float el = SunElevation * Mathx.Deg2Rad, az = SunAzimuth * Mathx.Deg2Rad;
            var towardsSun = new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
            return -Vector3.Normalize(towardsSun);
        }
    }

    public void ResetToDefaults()
    {
        var d = new RenderSettings();
        SunElevation = d.SunElevation; SunAzimuth = d.SunAzimuth; SunColor = d.SunColor; SunIntensity = d.SunIntensity;
        AmbientColor = d.AmbientColor; AmbientIntensity = d.AmbientIntensity; AmbientGroundColor = d.AmbientGroundColor; SkyHorizon = d.SkyHorizon; SkyZenith = d.SkyZenith;
        FogEnabled = d.FogEnabled; FogColor = d.FogColor; FogStart = d.FogStart; FogEnd = d.FogEnd;
        Shadows = d.Shadows; ShadowRange = d.ShadowRange; ShadowMapSize = d.ShadowMapSize; ResolutionScale = d.ResolutionScale;
    }
}
