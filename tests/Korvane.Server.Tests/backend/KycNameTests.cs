/*
 * Checks when a profile gains its KYC name and that a later rename does not alter it. The abstract
 * class holds the test, and the two sealed classes run it against different server fixtures, one
 * of them on Postgres. The test follows one player through verification, two uploads and a rename,
 * reading the user record after each upload and after the rename.
 */
using Korvane.Server.Tests.Support;

namespace Korvane.Server.Tests.Backend;

public sealed class KycNameTests(BackendServer server) : KycNameCases(server), IClassFixture<BackendServer>;

[OnPostgres]
[Collection(PostgresCollection.Name)]
public sealed class PostgresKycNameTests(PostgresBackendServer server) : KycNameCases(server), IClassFixture<PostgresBackendServer>;

/// <summary>The name on the KYC documents is set when the second document is verified, and kept.</summary>
public abstract class KycNameCases(BackendServer server)
{
    private async Task<string> KycNameAsync(Player player) => (await server.UserInfoAsync(player)).GetProperty("kyc_name").GetString()!;

    [DatabaseFact]
    public async Task Both_documents_verified_give_the_profile_its_kyc_name_which_a_later_rename_leaves_alone()
    {
        var player = await server.SignUpAsync("Ramesh Kumar");
        var mobile = await server.VerifyMobileAsync(player);

        Assert.Equal("OK", (await DocumentTests.UploadAsync(server, player.Token, player.Id, "PAN", DocumentTests.Png(40, 30))).GetProperty("status").GetString());
        // One document is not enough: the name must still be empty between the uploads, which is
        // why the record is read here as well.
        Assert.Equal("", await KycNameAsync(player));
        Assert.Equal("OK", (await DocumentTests.UploadAsync(server, player.Token, player.Id, "ID", DocumentTests.Png(40, 30))).GetProperty("status").GetString());
        Assert.Equal("Ramesh Kumar", await KycNameAsync(player));

        var renamed = await server.PostAsync(player.Token, ("TAG", "UPDATE_USER"), ("mobile", mobile), ("user_id", player.Id), ("name", "Ramesh K"),
            ("email", player.Email), ("state", "Tamil Nadu"), ("gender", "Male"));
        Assert.Equal("OK", renamed.GetProperty("status").GetString());
        // The rename itself succeeded, so the old name here shows that the KYC name is a copy and
        // does not follow the profile.
        Assert.Equal("Ramesh Kumar", await KycNameAsync(player));
    }
}
