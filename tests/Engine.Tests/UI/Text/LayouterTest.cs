using Huntfall.Engine.UI.Text;

namespace Huntfall.Engine.Tests.UI.Text;

/// <summary>Base for tests that lay out text with the game's fonts, on a layouter of their own.</summary>
[Collection(TextCollection.Name)]
public abstract class LayouterTest(TextFixture text) : IDisposable
{
    protected TextFixture Text { get; } = text;

    protected TextLayouter Layouter { get; } = new(text.Fonts);

    public void Dispose()
    {
        Layouter.Dispose();
        GC.SuppressFinalize(this);
    }
}
