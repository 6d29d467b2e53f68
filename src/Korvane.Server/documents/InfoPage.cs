namespace Korvane.Server.Documents;

/// <summary>One information page of the document site: its name in the address, its title, and the game info key that links to it.</summary>
internal sealed record InfoPage(string Name, string Title, string? GameInfoKey);
