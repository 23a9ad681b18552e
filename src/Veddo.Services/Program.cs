using Veddo.Services;

var app = ServicesApp.Build(args);
app.Run();

/// <summary>The server's entry point, named so the in-process test host can start it.</summary>
public partial class Program;
