namespace Tests.Host;

/// <summary>
/// MonoGame hands SDL the window's icon in an array the collector may move or free while SDL still
/// reads it, which crashed the start now and then: the program gives it an empty icon to find first.
/// </summary>
public class WindowIconTests
{
    [Fact]
    public void MonoGame_finds_an_empty_icon_in_the_program_and_so_hands_SDL_nothing_to_read()
    {
        // MonoGame's own search: the entry program's "<name>.Icon.bmp", then its "Icon.bmp", then its own icon.
        var program = typeof(Desktop.GameHost).Assembly;
        using var icon = program.GetManifestResourceStream(program.GetName().Name + ".Icon.bmp") ?? program.GetManifestResourceStream("Icon.bmp");
        Assert.NotNull(icon);
        Assert.Equal(0, icon.Length);
    }
}
