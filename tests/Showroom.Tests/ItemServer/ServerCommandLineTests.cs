/*
 * Pins down what ServerCommandLine.Parse makes of an argument list: the defaults, the value of
 * each option given, and an ArgumentException for arguments it can't use. The tests only parse; no
 * server is started.
 */
using Showroom.ItemServer;

namespace Showroom.Tests.ItemServer;

public sealed class ServerCommandLineTests
{
    [Fact]
    public void Defaults_to_port_8085_the_sample_catalogue_and_a_room_file_in_the_users_data_folder()
    {
        var options = ServerCommandLine.Parse([]).Options;

        Assert.Equal(8085, options.Port);
        Assert.Equal(ItemServerOptions.BundledCatalogueFolder, options.CatalogueFolder);
        Assert.Equal(ServerCommandLine.DefaultRoomFile, options.RoomFile);
        // DoNotVerify returns the path even where the folder does not exist yet; without it the
        // result would be empty there and the expected path wrong.
        var data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(data, "Showroom-sample-server", "lastroom.xml"), options.RoomFile);
        Assert.DoesNotContain(Path.GetTempPath(), options.RoomFile);
    }

    [Fact]
    public void Reads_every_option()
    {
        var folder = Path.GetTempPath();
        // A repeated --fail adds to the list in the order given, while a relative room file is
        // resolved against the current directory.
        var parsed = ServerCommandLine.Parse(["--port", "9000", "--catalogue", folder, "--room-file", "room.xml", "--fail", "getItems.php", "--fail", "a.png", "--delay", "250"]);

        Assert.Equal(9000, parsed.Options.Port);
        Assert.Equal(Path.GetFullPath(folder), parsed.Options.CatalogueFolder);
        Assert.Equal(Path.GetFullPath("room.xml"), parsed.Options.RoomFile);
        Assert.Equal(["getItems.php", "a.png"], parsed.Options.FailingNames);
        Assert.Equal(TimeSpan.FromMilliseconds(250), parsed.Options.RequestDelay);
        Assert.False(parsed.ShowHelp);
        Assert.True(ServerCommandLine.Parse(["--help"]).ShowHelp);
    }

    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "-1")]
    [InlineData("--port", "65536")]
    [InlineData("--port", "80a")]
    [InlineData("--catalogue", "/no/such/folder")]
    [InlineData("--delay", "soon")]
    [InlineData("--colour", "red")]
    public void Refuses_bad_arguments_with_a_message_naming_them(params string[] args)
    {
        // The cases cover a missing value, ports on both sides of 0 to 65535, text that is no
        // number, an absent folder and an unknown option. args[0] is the option's name, which the
        // message must contain.
        var error = Assert.Throws<ArgumentException>(() => ServerCommandLine.Parse(args));
        Assert.Contains(args[0], error.Message);
    }
}
