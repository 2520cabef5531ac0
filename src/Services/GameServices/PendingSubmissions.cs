using System.Text.Json;
using Huntfall.Engine.Core;

namespace Huntfall.Services.GameServices;

/// <summary>
/// Submissions the database could not take yet, kept in a file beside it, so a score made while the
/// database was locked survives until the next start. The file is replaced whole, through a
/// temporary file, and removed once nothing waits.
/// </summary>
internal sealed class PendingSubmissions(string path)
{
    public string FilePath { get; } = path;

    public List<ScoreSubmission> Load()
    {
        if (!File.Exists(FilePath)) return [];
        try
        {
            return JsonSerializer.Deserialize<List<ScoreSubmission>>(File.ReadAllText(FilePath)) ?? [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"game services: the waiting scores in {FilePath} could not be read ({e.Message}); they are dropped");
            return [];
        }
    }

    public void Save(IReadOnlyList<ScoreSubmission> waiting)
    {
        try
        {
            if (waiting.Count == 0)
            {
                File.Delete(FilePath);
                return;
            }
            string temporary = FilePath + ".tmp";
            File.WriteAllText(temporary, JsonSerializer.Serialize(waiting));
            File.Move(temporary, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"game services: the waiting scores could not be kept in {FilePath}: {e.Message}");
        }
    }
}
