using System.Text;
using Corvane.Engine;

namespace Corvane.Tests.Engine;

/// <summary>The settings file's reader, case by case: which values are whole numbers to use, which are kept aside
/// to be written back, and when the file counts as damaged.</summary>
public class SettingsReaderTableTests
{
    [Theory]
    // the file; the whole numbers read ("name=value", sorted); the other values kept; damaged
    [InlineData("{\"a\": 1, \"a\": 2}", "a=2", "", false)]                          // the last of a name wins
    [InlineData("{\"a\": 1, \"a\": \"x\"}", "", "a", false)]                        // ... even as another kind
    [InlineData("{\"a\": -5}", "a=-5", "", false)]
    [InlineData("{\"a\": 2147483647}", "a=2147483647", "", false)]
    [InlineData("{\"a\": 2147483648}", "", "a", false)]                             // past an int: kept, not used
    [InlineData("{\"a\": 1.5}", "", "a", false)]
    [InlineData("{\"a\": 1.0}", "", "a", false)]
    [InlineData("{\"a\": \"1\"}", "", "a", false)]
    [InlineData("{\"a\": true, \"b\": null}", "", "a,b", false)]
    [InlineData("{\"m\\u0075sic\": 0}", "music=0", "", false)]                      // an escaped name is its name
    [InlineData("{\"a\": 1, \"b\": 2, oops \"c\": 3}", "a=1,b=2", "", true)]        // after the fault, no comma: lost
    [InlineData("{\"a\": 1, oops, \"c\": 3}", "a=1,c=3", "", true)]                 // the next comma reads on
    [InlineData("{\"a\": 1, \"b\": [1, 2, \"c\": 3}", "a=1,c=3", "", true)]
    [InlineData("junk {\"a\": 4}", "a=4", "", true)]
    [InlineData("{\"a\": 4}}", "a=4", "", true)]
    public void A_file_case_by_case(string text, string whole, string other, bool damaged)
    {
        var read = SettingsFileReader.Read(Encoding.UTF8.GetBytes(text));
        Assert.Equal(whole, string.Join(",", read.Whole.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}={p.Value}")));
        Assert.Equal(other, string.Join(",", read.Other.Keys.Order(StringComparer.Ordinal)));
        Assert.Equal(damaged, read.Damage != null);
    }

    [Fact]
    public void A_value_read_again_after_a_fault_replaces_the_one_before()
    {
        var read = SettingsFileReader.Read(Encoding.UTF8.GetBytes("{\"a\": 1, \"b\": x, \"a\": 7}"));
        Assert.Equal(7, read.Whole["a"]);
        Assert.False(read.Whole.ContainsKey("b"));
    }
}
