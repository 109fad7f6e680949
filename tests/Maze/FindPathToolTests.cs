namespace Tests.Maze;

using Desktop.Tools;

public class FindPathToolTests
{
    [Theory]
    [InlineData("S..#\n.#.#\n...E\n", 0, "path (0, 0) (1, 0) (2, 1) (3, 2)", "")]
    [InlineData("#...\n....\nfrom 0 0 to 3 1\n", 0, "path", "WARNING AStar：起点(0,0)不可走！")]
    [InlineData("S.#.\n..#E\n", 0, "path", "WARNING AStar：未能找到从(0,0)到(3,1)的路径！")]
    [InlineData("....\n", 2, "", "no start: mark it with S")]
    [InlineData("S..\nfrom 1 x to 2 0\n", 2, "", "line 2: expected \"from X1 Y1 to X2 Y2\"")]
    public void Prints_the_path_on_one_line_and_warnings_or_errors_apart(string grid, int code, string path, string error)
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, grid);
            var (output, errors) = (new StringWriter(), new StringWriter());
            Assert.Equal(code, FindPath.Run(file, output, errors));
            Assert.Equal(path, output.ToString().TrimEnd());
            Assert.Contains(error, errors.ToString());
            if (code == 2) Assert.Single(errors.ToString().TrimEnd().Split('\n'));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_one_line_and_code_2()
    {
        var errors = new StringWriter();
        Assert.Equal(2, FindPath.Run("/no/such/grid.txt", new StringWriter(), errors));
        Assert.StartsWith("/no/such/grid.txt: ", errors.ToString());
        Assert.Single(errors.ToString().TrimEnd().Split('\n'));
    }
}
