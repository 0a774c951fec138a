using System.Numerics;
using Skyway.Engine;

namespace Skyway.Tests;

/// <summary>A camera with a narrowest shape keeps its width of view in a taller window, and its projection says so.</summary>
public class CameraViewTests
{
    [Theory]
    // Wide windows, and the narrowest shape itself, keep the field of view; taller ones grow it to keep the width.
    [InlineData(1920, 1080, 36f)]
    [InlineData(960, 1280, 36f)]
    [InlineData(540, 960, 46.81f)]
    [InlineData(360, 1080, 72.34f)]
    public void A_tall_window_sees_as_wide_as_the_narrowest_shape_and_projects_the_edge_of_that_width_to_its_own_edge(int width, int height, float fov)
    {
        using var t = new TestHost();
        var cam = t.Add("Camera", new Camera { FieldOfView = 36f, NarrowestAspect = 0.75f }).GetComponent<Camera>()!;
        float aspect = width / (float)height;
        Assert.Equal(fov, cam.FieldOfViewFor(aspect), 1);

        // A point at the side edge of a 3:4 view, 20 ahead: at the window's edge when the window is as narrow, or
        // inside it when the window is wider.
        float halfWide = 20f * MathF.Tan(36f * MathF.PI / 360f) * 0.75f;
        var edge = cam.WorldToScreenPoint(new Vector3(halfWide, 0f, 20f), width, height);
        if (aspect <= 0.75f) Assert.Equal(width, edge.X, 0.5f);
        else Assert.True(edge.X < width - 1f);
    }

    [Fact]
    public void Without_a_narrowest_shape_the_view_keeps_its_field_at_every_shape()
    {
        var cam = new Camera { FieldOfView = 40f };
        Assert.Equal(40f, cam.FieldOfViewFor(0.3f));
        Assert.Equal(40f, cam.FieldOfViewFor(2.4f));
    }
}
