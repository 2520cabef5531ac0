using Huntfall.Engine.Backend;
using Huntfall.Engine.Core;
using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.UI;

/// <summary>
/// The host's text engine for labels: the game's font chain, a layouter and its glyph atlas. Fonts are
/// loaded once per process from <see cref="FontFolder"/>; without them labels draw nothing and the
/// fault is logged once.
/// </summary>
public sealed class UiText : IDisposable
{
    private static readonly Dictionary<string, FontChain> Chains = [];
    private TextLayouter? layouter;
    private bool failed;
    private string language = "en";

    private UiText() { }

    /// <summary>Where the font chain is read from; Resources/Fonts next to the program unless set.</summary>
    public static string FontFolder { get; set; } = FontLibrary.DefaultFolder;

    public static UiText For(EngineHost host) => host.GetService(static _ => new UiText());

    /// <summary>The text engine of the host <paramref name="owner"/> lives in.</summary>
    public static UiText For(SceneObject owner) => For(owner.Host);

    /// <summary>The layouter, or null when the fonts could not be loaded.</summary>
    public TextLayouter? Layouter
    {
        get
        {
            if (layouter is null && !failed) Open();
            return layouter;
        }
    }

    /// <summary>The atlas glyph quads point into, once text has been laid out.</summary>
    public GlyphAtlas? Atlas => layouter?.Atlas;

    /// <summary>
    /// The interface language code; it picks regional glyph forms (Traditional or Simplified Chinese, Japanese,
    /// Korean) for every label that does not set a <see cref="TextLabel.Language"/> of its own.
    /// </summary>
    public string Language
    {
        get => language;
        set
        {
            language = value ?? "en";
            if (layouter is not null) layouter.Language = language;
        }
    }

    private void Open()
    {
        try
        {
            var folder = Path.GetFullPath(FontFolder);
            if (!Chains.TryGetValue(folder, out var chain))
            {
                chain = FontLibrary.Load(folder);
                Chains[folder] = chain;
            }
            layouter = new TextLayouter(chain) { Language = language };
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            failed = true;
            Log.Error($"interface text is off: the fonts could not be loaded from {FontFolder} ({e.Message}); ship Resources/Fonts beside the program or set UiText.FontFolder");
        }
    }

    public void Dispose() => layouter?.Dispose();
}
