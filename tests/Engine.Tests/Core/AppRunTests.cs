/*
 * Runs the whole program headless through its Main method and checks the JSON state it writes on
 * exit.
 */
using System.Text.Json.Nodes;

namespace PetPark.Engine.Tests.Core;

public class AppRunTests
{
    [Fact]
    public void Headless_app_writes_a_state_file()
    {
        var dir = Temp.Dir();
        try
        {
            var data = Path.Combine(dir, "data");
            Directory.CreateDirectory(data);
            // The preferences must be on disk before Main runs, since the state file is expected
            // to repeat them.
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"name\": \"Mimi\", \"coins\": 3}");
            var state = Path.Combine(dir, "state.json");
            // The frame count given here has to come back as the frame value in the state.
            int code = PetPark.App.Program.Main(new[] { "--headless", "--frames", "5", "--state-out", state, "--data-dir", data });
            Assert.Equal(0, code);
            var json = JsonNode.Parse(File.ReadAllText(state))!.AsObject();
            Assert.True(json.ContainsKey("scene"));
            Assert.Equal(5, (int)json["frame"]!);
            Assert.Equal("Mimi", (string)json["preferences"]!["name"]!);
            Assert.Equal(3, (int)json["preferences"]!["coins"]!);
            Assert.IsType<JsonArray>(json["activeObjects"]);
        }
        finally { Temp.Delete(dir); }
    }
}
