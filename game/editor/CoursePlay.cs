using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Editor;

public enum CourseStart { NotACourse, Started, Failed }

/// <summary>
/// Plays a course in the gameplay scene the way a shipped level is played: its file is built under "Levels" beside
/// the shipped ones, its record joins the controller's levels, and the controller runs it from there (keeping it
/// and removing the others, placing the character, the beacons in order, the countdown). A course that cannot be
/// built is not half-shown: the scene goes back to where the course was chosen, with the reason.
/// </summary>
public static class CoursePlay
{
    public const string EditorScene = "CourseEditor";
    /// <summary>
    /// Shipped levels stand 300 m apart along x from the origin; a course stands after the sixth, always at the
    /// same place (its ghost's fingerprint includes where it stands).
    /// </summary>
    public static readonly Vector3 CourseOffset = new(1800f, 0f, 0f);

    /// <summary>The key of the played course's records ("course:" and its id), or null for a test run, which keeps none.</summary>
    public static string? RecordKey(Runtime runtime)
    {
        var session = CourseSession.Of(runtime);
        return session.TestPlay || session.CourseId == null ? null : RecordKeyOf(session.CourseId);
    }

    public static string RecordKeyOf(string courseId) => "course:" + courseId;

    public static CourseStart Attach(Tarn_GameController controller)
    {
        var runtime = controller.Runtime;
        var session = CourseSession.Of(runtime);
        var doc = session.TestDocument;
        var display = "the course being edited";
        if (doc == null)
        {
            if (session.CourseId == null) return CourseStart.NotACourse;
            display = session.CourseId + CourseLibrary.Extension;
            try
            {
                doc = CourseLibrary.Of(runtime).Load(session.CourseId);
            }
            catch (Exception e) when (e is CourseFileException or ArgumentException)
            {
                return Fail(controller, e.Message);
            }
            if (doc.Draft) return Fail(controller, $"\"{doc.Title}\" is a draft: open it in the editor and mend what it lists");
        }

        SceneObject template;
        try
        {
            template = runtime.Scenes.BuildTemplate(doc.Root, display);
        }
        catch (SceneLoadException e)
        {
            return Fail(controller, $"\"{doc.Title}\" cannot be built: {e.Message}");
        }
        var record = template.GetComponent<CourseLevel>();
        if (record == null) return Fail(controller, $"\"{doc.Title}\" has no course record");

        // Placed before it is copied into the scene: static colliders take their place when they are made.
        template.Transform.LocalPosition = CourseOffset;
        var levels = runtime.Find("Levels")?.Transform;
        var instance = levels != null ? runtime.Instantiate(template, levels) : runtime.Instantiate(template);
        var course = instance.GetComponent<CourseLevel>()!;
        var level = course.Level;
        level.LevelObject = instance;
        if (session.TestPlay && (session.DropAt != null || level.PrimaryPlayer.SpawnPoint == null))
        {
            // A test run starts where the editor asked, or at the course's origin when it has no start yet.
            var drop = level.PrimaryPlayer.SpawnPoint ?? runtime.CreateObject(CourseDocument.SpawnName, instance.Transform).Transform;
            drop.LocalPosition = session.DropAt ?? Vector3.Zero;
            level.PrimaryPlayer.SpawnPoint = drop;
        }

        controller.Levels = controller.Levels.Append(level).ToArray();
        controller.currentLevel = controller.Levels.Length;
        GameManager.Instance.CurrentLevel = controller.Levels.Length;
        controller.Course = course;
        if (session.TestPlay) TakeBackKey(controller);
        runtime.Log.Info($"Playing course \"{doc.Title}\"{(session.TestPlay ? " (test run)" : "")}");
        return CourseStart.Started;
    }

    private static CourseStart Fail(Tarn_GameController controller, string why)
    {
        var runtime = controller.Runtime;
        var session = CourseSession.Of(runtime);
        runtime.Log.Error("Course not played: " + why);
        session.LastError = why;
        Leave(controller);
        return CourseStart.Failed;
    }

    /// <summary>
    /// In a test run the back key returns to the editor instead of pausing (the on-screen pause button still
    /// pauses): the navigators that answer it with the pause button answer it with the way back.
    /// </summary>
    private static void TakeBackKey(Tarn_GameController controller)
    {
        var pause = controller.Runtime.Find("PauseButton");
        foreach (var nav in controller.Runtime.FindObjectsOfType<UiNavigator>(true))
        {
            if (nav.BackButton == null || nav.BackButton.SceneObject != pause) continue;
            nav.BackButton = null;
            nav.AddBackListener(() => Leave(controller));
        }
    }

    /// <summary>Leaves the course for where it was chosen: the editor after a test run, else the level screen's "My courses".</summary>
    public static void Leave(Tarn_GameController controller)
    {
        var runtime = controller.Runtime;
        var session = CourseSession.Of(runtime);
        if (session.TestPlay)
        {
            runtime.Scenes.LoadScene(EditorScene);
            return;
        }
        session.ShowMyCourses = true;
        controller.Game_Elements.LoadingScreen?.SetActive(true);
        LoadingBar.Load(controller.Game_Elements.LoadingScreen, Scenes.LevelSelection.ToString());
    }
}
