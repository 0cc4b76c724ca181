using System.Text;
using Ledgerun.Engine;

namespace Ledgerun.Game.Editor;

/// <summary>One course file of the library, as the list shows it.</summary>
public sealed record CourseEntry(string Id, string Path, string Title, bool Draft, DateTime Modified, string? Error);

/// <summary>
/// The player's courses: one file each in the data folder's "courses" folder, named by an id made from the title.
/// A save writes a temporary file, flushes it and renames it over the old one, after keeping the old one as
/// "id.prefab.json.prev", so a crash leaves the old course or the new one and never a torn file.
/// </summary>
public sealed class CourseLibrary
{
    public const string FolderName = "courses";
    public const string Extension = ".prefab.json";
    public const string PreviousExtension = ".prev";

    public CourseLibrary(string dataDirectory) => Folder = System.IO.Path.Combine(dataDirectory, FolderName);

    public static CourseLibrary Of(Runtime runtime) => new(runtime.App.DataDirectory);

    public string Folder { get; }

    public string PathOf(string id) =>
        IsValidId(id) ? System.IO.Path.Combine(Folder, id + Extension) : throw new ArgumentException($"'{id}' is not a course id", nameof(id));

    /// <summary>Ids are lower-case letters, digits and dashes, so one can never name a file outside the folder.</summary>
    public static bool IsValidId(string id)
    {
        if (id.Length is 0 or > 64 || id[0] == '-') return false;
        foreach (var c in id)
            if (c is not ((>= 'a' and <= 'z') or (>= '0' and <= '9') or '-')) return false;
        return true;
    }

    /// <summary>Every course file, readable or not (an unreadable one carries its reason), newest first.</summary>
    public List<CourseEntry> List()
    {
        var list = new List<CourseEntry>();
        if (!Directory.Exists(Folder)) return list;
        string[] files;
        try
        {
            files = Directory.GetFiles(Folder, "*" + Extension);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The courses folder cannot be read: {e.Message}");
            return list;
        }
        foreach (var file in files)
        {
            var name = System.IO.Path.GetFileName(file);
            var id = name[..^Extension.Length];
            if (!IsValidId(id)) continue;
            var modified = File.GetLastWriteTimeUtc(file);
            try
            {
                var doc = Read(file);
                list.Add(new CourseEntry(id, file, doc.Title.Length > 0 ? doc.Title : id, doc.Draft, modified, null));
            }
            catch (CourseFileException e)
            {
                list.Add(new CourseEntry(id, file, id, false, modified, e.Message));
            }
        }
        list.Sort((a, b) => b.Modified.CompareTo(a.Modified) is var c && c != 0 ? c : string.CompareOrdinal(a.Id, b.Id));
        return list;
    }

    public CourseDocument Load(string id) => Read(PathOf(id));

    /// <summary>Reads a course file; anything wrong with it is a <see cref="CourseFileException"/> that names the file.</summary>
    public static CourseDocument Read(string file)
    {
        var name = System.IO.Path.GetFileName(file);
        string text;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists) throw new CourseFileException($"{name} is not there any more");
            if (info.Length > CourseDocument.MaxFileBytes) throw new CourseFileException($"{name} is larger than {CourseDocument.MaxFileBytes >> 20} MB");
            text = File.ReadAllText(file, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CourseFileException($"{name} cannot be read: {e.Message}", inner: e);
        }
        return CourseDocument.Parse(text, name);
    }

    /// <summary>Writes the course under its id (a new id from its title when null) and returns the id.</summary>
    public string Save(CourseDocument doc, string? id)
    {
        id ??= NewId(doc.Title);
        var file = PathOf(id);
        Directory.CreateDirectory(Folder);
        if (File.Exists(file)) AtomicFile.WriteAllText(file + PreviousExtension, File.ReadAllText(file, Encoding.UTF8));
        AtomicFile.WriteAllText(file, doc.ToText());
        return id;
    }

    public void Delete(string id)
    {
        var file = PathOf(id);
        File.Delete(file);
        File.Delete(file + PreviousExtension);
    }

    /// <summary>A copy under a new id, titled "… copy"; returns the new id.</summary>
    public string Duplicate(string id)
    {
        var doc = Load(id);
        var title = doc.Title + " copy";
        doc.Edit("Duplicate", () => doc.SetTitle(title));
        return Save(doc, null);
    }

    /// <summary>An id made from a title ("My Course!" → "my-course"), numbered when the name is taken.</summary>
    public string NewId(string title)
    {
        var sb = new StringBuilder();
        foreach (var ch in title.ToLowerInvariant())
        {
            if (ch is (>= 'a' and <= 'z') or (>= '0' and <= '9')) sb.Append(ch);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
            if (sb.Length >= 40) break;
        }
        var stem = sb.ToString().Trim('-');
        if (stem.Length == 0) stem = "course";
        var id = stem;
        for (var n = 2; File.Exists(System.IO.Path.Combine(Folder, id + Extension)); n++) id = stem + "-" + n;
        return id;
    }
}
