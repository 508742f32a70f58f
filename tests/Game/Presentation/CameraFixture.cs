using System.Numerics;
using Vantorel.Core;
using Vantorel.Engine;
using Vantorel.Engine.Rendering;
using Vantorel.Presentation;

namespace Vantorel.Tests.Presentation;

/// <summary>
/// An inactive level of the given size whose level camera (with its camera on the same object) sits below it and
/// looks down from the +z side. <see cref="Start"/> activates the level, which frames the camera.
/// </summary>
internal sealed class CameraFixture
{
    public const float Padding = 0.75f;
    public const float DistanceMin = 1f;
    public const float DistanceMax = 200f;
    public const int SearchDepth = 24;
    public static readonly Vector3 DefaultForward = new(0f, -1f, -0.8f);

    public CameraFixture(int width, int height, int pixelWidth = 1920, int pixelHeight = 1080, Vector3? forward = null, World? world = null)
    {
        World = world ?? new World();
        LevelObject = new SceneObject("Level", World);
        LevelObject.SetActive(false);
        Level = LevelObject.AddComponent<Level>();
        Level.ClearCells(new Location(width, height), TerrainTypes.Floor);

        CameraObject = new SceneObject("Level Camera", LevelObject);
        Camera = CameraObject.AddComponent<Camera>();
        Camera.PixelWidth = pixelWidth;
        Camera.PixelHeight = pixelHeight;
        LevelCamera = CameraObject.AddComponent<LevelCamera>();
        LevelCamera.camera = Camera;
        LevelCamera.forward = forward ?? DefaultForward;
        LevelCamera.padding = Padding;
        LevelCamera.verticalPadding = 5f; // authored but without effect
        LevelCamera.distanceMin = DistanceMin;
        LevelCamera.distanceMax = DistanceMax;
        LevelCamera.searchDepth = SearchDepth;

    }

    public World World { get; }
    public SceneObject LevelObject { get; }
    public Level Level { get; }
    public SceneObject CameraObject { get; }
    public Camera Camera { get; }
    public LevelCamera LevelCamera { get; }

    public CameraFixture Start()
    {
        LevelObject.SetActive(true);
        return this;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(1f / 60f);
    }

    /// <summary>The grid's outer corners pushed out by the padding, in world space.</summary>
    public Vector3[] PaddedCorners()
    {
        var size = Level.Size;
        var lowX = -0.5f - Padding;
        var highX = size.X - 0.5f + Padding;
        var lowZ = -0.5f - Padding;
        var highZ = size.Y - 0.5f + Padding;
        return new[] { new Vector3(lowX, 0, lowZ), new Vector3(highX, 0, lowZ), new Vector3(lowX, 0, highZ), new Vector3(highX, 0, highZ) };
    }

    /// <summary>Whether every padded corner is seen by <paramref name="camera"/> inside its picture, in front of it.</summary>
    public bool AllCornersInView(Camera camera)
    {
        foreach (var corner in PaddedCorners())
        {
            var v = camera.WorldToViewportPoint(corner);
            if (v.Z <= 0f || v.X < -1e-4f || v.X > 1f + 1e-4f || v.Y < -1e-4f || v.Y > 1f + 1e-4f) return false;
        }
        return true;
    }

    /// <summary>Puts the level camera at <paramref name="distance"/> back from the grid's centre along its view.</summary>
    public void PlaceAt(float distance) =>
        CameraObject.Transform.Position = LevelCamera.GetCenter(Level) - Vector3.Normalize(LevelCamera.forward) * distance;
}
