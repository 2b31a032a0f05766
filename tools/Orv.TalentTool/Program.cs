// Runs the talent tool and turns expected file and format failures into exit code 1.
try
{
    return Orv.TalentTool.TalentTool.Run(args, Console.Out);
}
catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidDataException or FormatException)
{
    Console.Error.WriteLine("Orv.TalentTool: " + e.Message);
    return 1;
}
