/*
 * Checks how the content build's arguments yield an output folder: none gives null and succeeds, a
 * bare folder or one after --out is taken, and a missing folder, an unknown option or a surplus
 * argument fails with an error text.
 */
using Cubefront.App;

namespace Cubefront.Game.Tests.App;

public class BuildContentArgsTests
{
    [Theory]
    [InlineData(new string[0], null, true)]
    [InlineData(new[] { "--out", "dir" }, "dir", true)]
    [InlineData(new[] { "dir" }, "dir", true)]
    [InlineData(new[] { "--out" }, null, false)]
    [InlineData(new[] { "--out", "--force" }, null, false)]
    [InlineData(new[] { "--bogus" }, null, false)]
    [InlineData(new[] { "a", "--out", "b" }, null, false)]
    public void The_output_folder_is_the_one_after_out_and_never_an_option(string[] args, string? folder, bool ok)
    {
        Assert.Equal(ok, Commands.TryOutputFolder(args, out string? got, out string? error));
        if (ok) Assert.Equal(folder, got);
        else Assert.False(string.IsNullOrEmpty(error));
    }
}
