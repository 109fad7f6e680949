/*
 * Runs the path tool on small grid files and checks its exit code, its output and its error text.
 * One test writes the grid itself and expects the path apart from the warnings; the other hands
 * over files that cannot be used and expects code 2 with a single line of error.
 */
namespace Tests.Maze;

using Game.Tools;

public class FindPathToolTests
{
    /// <summary>
    /// Cells are (column, row) counted from the top left: E in the third row of the first grid is
    /// (3, 2). Its path steps diagonally from (1, 0) to (2, 1), past the wall at (1, 1). A search
    /// that finds no way still gives code 0; a grid without a start or with a bad line gives 2.
    /// </summary>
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
            Assert.Equal(code, FindPathTool.Run(file, output, errors));
            Assert.Equal(path, output.ToString().TrimEnd());
            Assert.Contains(error, errors.ToString());
            if (code == 2) Assert.Single(errors.ToString().TrimEnd().Split('\n'));
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("/no/such/grid.txt", "/no/such/grid.txt: cannot be read: ")]
    [InlineData("", "\"\": is not a file name")]
    [InlineData("/dev/zero", "/dev/zero: is a device, not a file")]
    [InlineData("/dev/urandom", "/dev/urandom: is a device, not a file")]
    [InlineData("a folder", ": is a folder, not a file")]
    [InlineData("300 MB", ": holds 314572800 bytes, more than the 8388608 a content file may hold")]
    [InlineData("a wide grid", ": the grid spans 600 x 600 cells, more than the 262144 a map may span")]
    public void A_file_that_cannot_be_used_is_one_line_and_code_2(string file, string error)
    {
        using var folder = new Tests.Support.TempFolder("find-path-");
        // The last three labels stand for things made here and are swapped for a real path; the
        // other values go to the tool as they are.
        switch (file)
        {
            case "a folder": file = folder.Path; break;
            case "300 MB":
                file = Path.Combine(folder.Path, "big.txt");
                using (var big = File.Create(file)) big.SetLength(300L << 20); // sparse: takes no room on disk
                break;
            // S is in row 0 and E at column 599 of row 599, so about 1200 characters span 600 x
            // 600 = 360000 cells.
            case "a wide grid": file = folder.Write("wide.txt", "S" + new string('\n', 599) + new string('.', 599) + "E\n"); break;
        }
        var errors = new StringWriter();
        Assert.Equal(2, FindPathTool.Run(file, new StringWriter(), errors));
        Assert.Contains(error, errors.ToString());
        Assert.Single(errors.ToString().TrimEnd().Split('\n'));
    }
}
