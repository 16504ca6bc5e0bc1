using System.Numerics;
using Stackfight.Desktop.Rendering;
using Stackfight.Platform.Rendering;

namespace Stackfight.Tests.Desktop;

public class CameraFitTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    [InlineData(320, 180)]
    public void FittedPointsLieInsideThePictureAndTouchItsMargin(int width, int height)
    {
        // A tilted camera looking down at a wide row of towers: the framing must hold the row in any window shape.
        var rotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0.25f, 0f);
        var points = new[] { new Vector3(-2, 0, 0), new Vector3(14, 0, 0), new Vector3(-2, 9, 1), new Vector3(14, 9, -1), new Vector3(6, 4, 3) };
        var focus = new Vector3(6, 4.5f, 0);
        const float fov = 40f, margin = 0.1f;
        var position = CameraFit.Position(rotation, fov, (float)width / height, focus, points, margin);

        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var view = new ViewCamera(world, fov, 0.3f, 1000f, width, height);
        var tightest = float.MaxValue;
        foreach (var p in points)
        {
            var s = view.Project(p);
            Assert.InRange(s.X, 0, width);
            Assert.InRange(s.Y, 0, height);
            var edge = MathF.Min(MathF.Min(s.X, width - s.X) / width, MathF.Min(s.Y, height - s.Y) / height);
            tightest = MathF.Min(tightest, edge);
        }
        // Not just inside: as close as the margin allows, so nothing is framed needlessly small.
        Assert.InRange(tightest, margin / 2 - 0.01f, margin / 2 + 0.01f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void EachEdgeKeepsItsOwnMarginAndTheTightestIsMet(int width, int height)
    {
        // Bands of different depth at each edge (a counter above, a card below): the points keep out of all four.
        var rotation = Quaternion.CreateFromYawPitchRoll(-0.05f, 0.15f, 0f);
        var points = new[] { new Vector3(-5, 0, 0), new Vector3(5, 0, 0), new Vector3(-5, 7, 1), new Vector3(5, 7, -1), new Vector3(0, 30, 50) };
        var margins = new FitMargins(0.05f, 0.2f, 0.1f, 0.3f);
        const float fov = 60f;
        var focus = new Vector3(0, 7, -10);
        var distance = CameraFit.Distance(rotation, fov, (float)width / height, focus, points, margins, 0f);
        var position = focus - Vector3.Transform(Vector3.UnitZ, rotation) * distance;

        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var view = new ViewCamera(world, fov, 0.3f, 1000f, width, height);
        var slack = float.MaxValue;
        foreach (var p in points)
        {
            // Raylib's y runs down: the top band is at small y.
            var s = view.Project(p);
            var room = new[]
            {
                s.X / width - margins.Left, 1 - s.X / width - margins.Right,
                1 - s.Y / height - margins.Bottom, s.Y / height - margins.Top,
            };
            Assert.All(room, r => Assert.True(r >= -1e-3f, $"{p} lands in a band at ({s.X:0}, {s.Y:0})"));
            slack = MathF.Min(slack, room.Min());
        }
        Assert.InRange(slack, -1e-3f, 0.005f);
    }
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void AnEyeThatMayStepAsideFramesPlayOffTheAxisEdgeToEdge(int width, int height)
    {
        // A small hero near the camera at the left, a tall giant further off at the right, the view's axis between.
        var rotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0.07f, 0f);
        var points = new List<Vector3>();
        foreach (var (centre, size) in new[] { (new Vector3(0, 2, 0), new Vector3(3.6f, 4.4f, 1.6f)), (new Vector3(24.5f, 7.6f, 5.5f), new Vector3(8, 13, 7)) })
            for (var i = 0; i < 8; i++)
                points.Add(centre + size / 2 * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1));
        var margins = new FitMargins(0.03f, 0.03f, 0.15f, 0.11f);
        const float fov = 60f;
        var focus = new Vector3(6.5f, 3, -14);
        var aspect = (float)width / height;
        var offset = CameraFit.Offset(rotation, fov, aspect, focus, points.ToArray(), margins, 0f);
        var onAxis = CameraFit.Distance(rotation, fov, aspect, focus, points.ToArray(), margins, 0f);
        Assert.True(offset.Z <= 0, $"the eye came closer than the node ({offset})");
        Assert.True(-offset.Z < onAxis - 0.5f, $"stepping aside saved no distance: {-offset.Z:0.00} against {onAxis:0.00} on the axis");

        var eye = focus + Vector3.Transform(offset, rotation);
        var view = new ViewCamera(Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(eye), fov, 0.3f, 1000f, width, height);
        var screen = points.Select(p => view.Project(p)).ToList();
        foreach (var s in screen)
        {
            // Raylib's y runs down: the top band is at small y.
            Assert.InRange(s.X / width, margins.Left - 1e-3f, 1 - margins.Right + 1e-3f);
            Assert.InRange(s.Y / height, margins.Top - 1e-3f, 1 - margins.Bottom + 1e-3f);
        }
        var spanX = (screen.Max(s => s.X) - screen.Min(s => s.X)) / width / (1 - margins.Left - margins.Right);
        var spanY = (screen.Max(s => s.Y) - screen.Min(s => s.Y)) / height / (1 - margins.Top - margins.Bottom);
        Assert.InRange(MathF.Max(spanX, spanY), 0.995f, 1.005f);
        // On the axis with room to spare the eye keeps the scene's own aim instead of centring the play.
        if (spanY < 0.99f) Assert.Equal(0f, offset.Y, 3);
    }
}
