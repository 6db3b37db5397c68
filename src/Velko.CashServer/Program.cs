var builder = WebApplication.CreateBuilder(args);
var app = builder.Build();
app.MapGet("/timestamp", () => Results.Text(DateTimeOffset.Now.ToUnixTimeSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture)));
app.Run();
