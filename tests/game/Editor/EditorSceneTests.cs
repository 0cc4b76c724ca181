using System.Numerics;
using System.Text.Json.Nodes;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;
using Ledgerun.Game.Editor;

namespace Ledgerun.Game.Tests.Editor;

/// <summary>The editor scene driven as a player drives it: palette clicks, pointer clicks in the view, handles, keys.</summary>
public class EditorSceneTests
{
    internal sealed class EditorRun : IDisposable
    {
        public EditorRun()
        {
            Run = new TestRun(typeof(GameManager).Assembly);
            Run.Load(CoursePlay.EditorScene).Frames(2);
        }

        public TestRun Run { get; }
        public Runtime Runtime => Run.Runtime;
        public CourseEditor Editor => Runtime.FindObjectOfType<CourseEditor>()!;
        public Camera Camera => Runtime.FindWithTag(Camera.MainCameraTag)!.GetComponent<Camera>()!;

        public void Click(string button)
        {
            Assert.True(Runtime.Ui.Click(button), "cannot click " + button);
            Run.Frames(1);
        }

        public void PointerAt(Vector2 pixel)
        {
            Run.Input.Queue(InputEvent.MouseAt(pixel.X, pixel.Y));
            Run.Frames(1);
        }

        public Vector2 ScreenOf(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world, Runtime.ScreenSize);
            return new Vector2(p.X, p.Y);
        }

        public void ClickView(Vector2 pixel)
        {
            PointerAt(pixel);
            Run.Input.Queue(InputEvent.Down(Key.Mouse0));
            Run.Frames(1);
            Run.Input.Queue(InputEvent.Up(Key.Mouse0));
            Run.Frames(1);
        }

        public void Chord(Key modifier, Key key)
        {
            Run.KeyDown(modifier);
            Run.Press(key);
            Run.KeyUp(modifier);
            Run.Frames(1);
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Placing_from_the_palette_puts_the_prefab_on_the_grid_where_the_pointer_meets_the_course()
    {
        using var e = new EditorRun();
        Assert.Empty(e.Run.Log.Entries.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message));
        e.Click("Piece Ground");
        e.ClickView(e.ScreenOf(new Vector3(1.1f, 0f, 4.9f)));
        var floor = Assert.Single(e.Editor.Document.Pieces, p => CourseDocument.PrefabOf(p) == "prefabs/course/Ground");
        var pose = CourseDocument.TransformOf(floor);
        Assert.Equal(new Vector3(1f, -0.5f, 5f), pose.Position);
        Assert.Equal(new Vector3(4f, 1f, 4f), pose.Scale);
        Assert.Same(floor, Assert.Single(e.Editor.Selection));
        Assert.NotNull(e.Editor.Preview.ObjectOf(floor));
        Console.WriteLine(string.Join("\n", e.Run.Log.Entries.Select(l => l.Level + " " + l.Message)));
    }
}
