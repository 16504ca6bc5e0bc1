/*
 * Compares RaylibSpace and ViewCamera with a second way of reaching the same result. The matrix
 * theory converts a whole game-space pose and checks it against a pose built from converted parts.
 * The projection theory puts the same points through the game's Camera and the renderer's
 * ViewCamera. Small tolerances absorb float rounding.
 */
using System.Numerics;
using Stackfight.Desktop.Rendering;
using Stackfight.Platform.Engine;
using Stackfight.Platform.Rendering;
using Stackfight.Tests.Support;

namespace Stackfight.Tests.Desktop;

/// <summary>The conversions between game space and raylib space, and the renderer's projection.</summary>
public sealed class RenderMathTests
{
    public static TheoryData<float, float, float, float> Poses => new()
    {
        { 0.3f, 1.2f, -0.4f, 2f },
        { -1.1f, 0.2f, 2.5f, 0.5f },
        { 2.9f, -0.7f, 0.1f, 1.3f },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_converted_matrix_is_the_mirrored_rotation_and_position(float yaw, float pitch, float roll, float scale)
    {
        var q = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
        var t = new Vector3(3, -2, 7);
        var game = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(t);
        var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(RaylibSpace.Rotation(q)) * Matrix4x4.CreateTranslation(RaylibSpace.Point(t));
        // System.Numerics transforms row vectors and keeps the translation in the fourth row. The
        // converted matrix is laid out the other way, so it is transposed before it is compared or
        // passed to Vector3.Transform.
        var converted = Matrix4x4.Transpose(RaylibSpace.Matrix(game));
        AssertClose(expected, converted);

        // Moving a point in game space and converting it agrees with converting first and moving in raylib space.
        var p = new Vector3(0.5f, -1.5f, 2f);
        var viaGame = RaylibSpace.Point(Vector3.Transform(p, game));
        var viaRaylib = Vector3.Transform(RaylibSpace.Point(p), converted);
        Assert.True(Vector3.Distance(viaGame, viaRaylib) < 1e-4f, $"{viaGame} vs {viaRaylib}");
        // The matrix is a rotation times a uniform scale, so its determinant is the scale cubed, 8
        // for a scale of 2; a lone mirror would make it negative.
        Assert.True(converted.GetDeterminant() > 0, "the conversion must keep the triangle winding");
    }

    [Theory]
    [InlineData(1280, 720, 0.14f, 0f)]
    [InlineData(800, 600, -0.3f, 0.5f)]
    [InlineData(720, 1280, 0.05f, -0.8f)]
    public void The_renderer_projects_like_the_game_camera(int width, int height, float pitch, float yaw)
    {
        var h = new Harness(scene =>
        {
            var node = scene.CreateNode("Camera", new Vector3(4, 6, -20));
            // CreateFromYawPitchRoll takes yaw first, while the case data lists pitch first.
            node.LocalRotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
            node.AddComponent(new Camera { FieldOfView = 50 });
        });
        h.Engine.ScreenSize = new Vector2(width, height);
        var camera = h.Scene.Find<Camera>()!;
        var view = new ViewCamera(camera.Node.LocalToWorld, camera.FieldOfView, camera.Near, camera.Far, width, height);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(10, 3, 5), new Vector3(-6, 12, 30) })
        {
            var game = camera.WorldToScreenPoint(p);
            var ours = view.Project(p);
            // WorldToScreenPoint counts y from the bottom and Project from the top, hence height -
            // game.Y. A NaN from Project would fail too, since comparisons with NaN are false.
            Assert.True(Math.Abs(game.X - ours.X) < 0.05f && Math.Abs(height - game.Y - ours.Y) < 0.05f && Math.Abs(game.Z - ours.Z) < 1e-3f,
                $"{p}: game ({game.X}, {height - game.Y}, {game.Z}) vs renderer {ours}");
        }
        Assert.True(float.IsNaN(view.Project(camera.Node.Position - camera.Node.Forward * 5).X), "a point behind the camera has no screen position");
    }

    private static void AssertClose(Matrix4x4 a, Matrix4x4 b)
    {
        for (var r = 0; r < 4; r++)
            for (var c = 0; c < 4; c++)
                Assert.True(Math.Abs(a[r, c] - b[r, c]) < 1e-5f, $"[{r},{c}] {a[r, c]} vs {b[r, c]}\n{a}\n{b}");
    }
}
