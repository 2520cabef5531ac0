using Xunit.Abstractions;

namespace Huntfall.Engine.Tests.UI.Text;

/// <summary>
/// The bidi resolver and the line breaker against the Unicode conformance cases: a compact
/// sample committed beside the tests (made by tools/unicode/make-conformance-sample.py), and
/// the full files where Debian's unicode-data package has put them.
/// </summary>
public class UnicodeConformanceTests(ITestOutputHelper output)
{
    const string UnicodeDir = "/usr/share/unicode";

    static string Sample(string name) => Path.Combine(AppContext.BaseDirectory, "UI", "Text", "Conformance", name);

    // The line breaker's rules are ICU's, a few Unicode versions behind the files: the
    // characters whose classes changed since (U+2329, U+2024 among them) account for the rest.
    [Theory]
    [InlineData("BidiCharacterTest.txt", 1.0)]
    [InlineData("BidiTest.txt", 1.0)]
    [InlineData("auxiliary/LineBreakTest.txt", 0.98)]
    public void ConformanceCasesAreResolvedRight(string name, double least)
    {
        var sample = Run(name, File.ReadLines(Sample(Path.GetFileName(name))));
        output.WriteLine("sample " + sample.Summary(name));
        Assert.True(sample.Passed > 500, $"{name}: the sample holds only {sample.Passed} cases");
        Assert.True(sample.Rate >= least, sample.Summary(name));

        var path = Path.Combine(UnicodeDir, name);
        if (!File.Exists(path))
        {
            output.WriteLine($"{path} is missing (Debian's unicode-data package installs it); only the committed sample ran.");
            return;
        }
        var full = Run(name, File.ReadLines(path));
        output.WriteLine("full " + full.Summary(name));
        Assert.True(full.Rate >= least, full.Summary(name));
    }

    static UnicodeConformance Run(string name, IEnumerable<string> lines)
    {
        var run = new UnicodeConformance();
        if (name.EndsWith("BidiCharacterTest.txt", StringComparison.Ordinal))
            run.RunBidiCharacters(lines);
        else if (name.EndsWith("BidiTest.txt", StringComparison.Ordinal))
            run.RunBidiClasses(lines);
        else
            run.RunLineBreaks(lines);
        return run;
    }
}
