/*
 * Checks what HttpDataManager returns from the settings store when a record is missing, unreadable
 * or partial, and what ServerJson writes for requests. The storage tests run on a ServerFixture
 * without a server, put raw JSON under the manager's keys or save through it, then read back
 * through the getters. The last test needs no fixture, because it only turns objects into text.
 */
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.Server;

public class StoredRecordTests
{
    [Fact]
    public void Nothing_stored_gives_the_default_records()
    {
        using var fixture = new ServerFixture(startServer: false);

        Assert.Equal(0.01, HttpDataManager.getUser().money);
        Assert.Equal(0, HttpDataManager.getUser().user_id);
        var config = HttpDataManager.GetConfigInfo();
        Assert.True(config.cash_out);
        Assert.Equal(2, config.redpack_pic_inter);
        Assert.Equal(1, config.tixian_pic_inter);
        Assert.Equal("5", config.composite_ball_number);
        Assert.Equal("2", config.hongbao_dialog_close_show_inter);
        Assert.Equal(0, config.lvmax);
        Assert.Empty(config.app_channel);
        Assert.Equal(("0", "0", ""), (HttpDataManager.GetUpdateInfo().latest_version, HttpDataManager.GetUpdateInfo().force_version, HttpDataManager.GetUpdateInfo().path));
        Assert.Equal(0, HttpDataManager.getLuckey());
        Assert.Equal("", HttpDataManager.getCookie());
    }

    [Fact]
    public void A_stored_record_that_cannot_be_read_counts_as_absent()
    {
        using var fixture = new ServerFixture(startServer: false);
        fixture.Store.SetString(HttpDataManager.KEY_CONFIG, "{\"lvmax\":\"not a number\"}");
        // An array where an object is expected, while the line before puts text into a number
        // field: two different ways for a read to fail.
        fixture.Store.SetString(HttpDataManager.KEY_USER, "[1,2]");

        // "5" comes from the default record. A field left out of a readable record gives ""
        // instead, so this shows that the whole record was replaced.
        Assert.Equal("5", HttpDataManager.GetConfigInfo().composite_ball_number);
        Assert.Equal(0.01, HttpDataManager.getUser().money);
    }

    [Fact]
    public void A_configuration_read_without_a_key_keeps_that_fields_own_default()
    {
        using var fixture = new ServerFixture(startServer: false);
        fixture.Store.SetString(HttpDataManager.KEY_CONFIG, "{\"lvmax\":30,\"unknown_key\":[1]}");

        var config = HttpDataManager.GetConfigInfo();

        Assert.Equal(30, config.lvmax);
        Assert.True(config.cash_out);
        Assert.Equal(2, config.redpack_pic_inter);
        // The default record's "5" is not merged in: once the stored JSON parses, a missing key
        // leaves the value a new object starts with.
        Assert.Equal("", config.composite_ball_number);
    }

    [Fact]
    public void Saving_the_user_puts_the_withdrawal_servers_id_in_place_of_the_game_servers()
    {
        using var fixture = new ServerFixture(startServer: false);
        HttpDataManager.saveUser(new LoginResponse { user_id = 5, money = 3.5 });
        Assert.Equal(5, HttpDataManager.getUser().user_id);

        // The hook is consulted while saving, so the same response with id 5 is now stored as 9001
        // and the money stays 3.5.
        ServerHooks.WithdrawalUserId = () => 9001;
        HttpDataManager.saveUser(new LoginResponse { user_id = 5, money = 3.5 });

        Assert.Equal(9001, HttpDataManager.getUser().user_id);
        Assert.Equal(3.5, HttpDataManager.getUser().money);
    }

    [Fact]
    public void Request_records_write_their_fields_in_order_with_empty_texts_as_empty_strings()
    {
        // The null openid must come out as "" like the texts never set. The comparison is on the
        // exact string, so a reordered, renamed or added field fails it too.
        var json = ServerJson.Write(new LoginRequest { platform = 1, openid = null!, is_new = true });

        Assert.Equal(
            "{\"platform\":1,\"openid\":\"\",\"device_id\":\"\",\"token\":\"\",\"pl_name\":\"\",\"pl_avatar_url\":\"\",\"adid\":\"\",\"country\":\"\",\"token_for_business\":\"\",\"master_pk_name\":\"\",\"is_new\":true}",
            json);
        Assert.Equal("{\"data\":[{\"imei\":\"i\",\"oaid\":\"o\",\"uid\":\"u\"}]}", ServerJson.Write(new RequestTag { data = [new TagItem { imei = "i", oaid = "o", uid = "u" }] }));
    }
}
