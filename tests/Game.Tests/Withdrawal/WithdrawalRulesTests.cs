/*
 * Checks which withdrawal tier comes next, when a request is refused or sent, and how the counters
 * behind the conditions move. The constructor fills the static tier map directly, so the start-up
 * sequence isn't needed. Tests then set balance, days and history in static state, call
 * WithdrawalBase and collect its callbacks through Ask. Refusals arrive during the call itself,
 * while accepted requests go to the fake server and need frames pumped before the answer and the
 * reread history appear.
 */
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.Withdrawal;

/// <summary>The tier order, the conditions and the texts the player sees, and the counters behind them.</summary>
public sealed class WithdrawalRulesTests : IDisposable
{
    private readonly WithdrawalWorld _world = new();
    private readonly WithdrawalBase _rules;

    public WithdrawalRulesTests()
    {
        _rules = _world.Managers.AddComponent<WithdrawalBase>();
        // Columns are money, sum_rv, activity_rv and activity_day, with 0 where a tier sets no
        // figure. The amounts up to 1 are tried through FastWithdrawal, those from 100 through
        // StratWithdrawal.
        foreach (var (money, sumRv, activityRv, activityDay) in new[]
                 {
                     (0.3, 2, 0, 0), (0.5, 0, 4, 3), (1.0, 5, 0, 0), (100.0, 0, 10, 7), (150.0, 0, 10, 14), (200.0, 0, 10, 21),
                 })
        {
            // The type needs its full name because this namespace also ends in Withdrawal, and the
            // simple name would resolve to the namespace. TierKey builds the key, so entries match
            // the lookups made by the rules.
            WithdrawalData.myConfigTask[WithdrawalBase.TierKey(money)] = new OrbGame.Game.Server.Withdrawal { money = money, sum_rv = sumRv, activity_rv = activityRv, activity_day = activityDay };
        }
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The next tier is the first of 0.3, 0.5 and 1 not yet paid. With 0.3 and 0.5 paid, asking for
    /// 0.3 again names 1. In the 0.2 case the amount is the right tier, so the balance is what
    /// refuses it. With all three paid the callback isn't called at all.
    /// </summary>
    public static TheoryData<float, float[], float, string?> SmallTierCases => new()
    {
        // money, small tiers already paid, amount asked, text shown (null: nothing shown)
        { 10f, [], 0.5f, "请选择0.3元提现" },
        { 10f, [], 1.0f, "请选择0.3元提现" },
        { 10f, [0.3f], 1.0f, "请选择0.5元提现" },
        { 10f, [0.3f, 0.5f], 0.3f, "请选择1元提现" },
        { 0.2f, [], 0.3f, "余额不足" },
        { 10f, [0.3f, 0.5f, 1.0f], 0.3f, null },
    };

    [Theory]
    [MemberData(nameof(SmallTierCases))]
    public void A_small_amount_out_of_order_names_the_next_tier_and_sends_nothing(float money, float[] paid, float amount, string? expected)
    {
        DataManager.setCurrentMoney(money);
        // withdraw_value is a double, so 0.3f is stored as about 0.300000012; finding the paid
        // tiers has to allow for that difference.
        foreach (var value in paid) WithdrawalData.myCashSuccess.Add(new WithDrawResponseData { withdraw_value = value, status = 2, wd_type = 3 });
        _world.LoggedIn();

        var answers = Ask(back => _rules.FastWithdrawal(amount, back));
        // Gives a wrongly sent request time to reach the server; without the wait the empty check
        // below could pass too early.
        _world.PumpFor(0.3);

        Assert.Equal(expected is null ? Array.Empty<(bool, string)>() : new[] { (false, expected) }, answers);
        Assert.Empty(_world.Server.RequestsTo(HttpWithdrawal.URL_WITHDRAW));
    }

    [Fact]
    public void The_next_small_tier_is_sent_when_its_condition_holds_and_the_paid_answer_moves_the_order_on()
    {
        DataManager.setCurrentMoney(10f);
        _world.LoggedIn();
        // The 0.3 tier needs sum_rv 2 and nothing has been counted yet, so it is refused at once.
        // The two AddLookRvNumber calls below bring the count to 2 and the same request goes
        // through.
        Assert.Equal(new[] { (false, WithdrawalBase.TextConditions) }, Ask(back => _rules.FastWithdrawal(0.3f, back)));

        WithdrawalData.AddLookRvNumber();
        WithdrawalData.AddLookRvNumber();
        var answers = Ask(back => _rules.FastWithdrawal(0.3f, back));
        Assert.True(_world.PumpUntil(() => answers.Count == 1));
        Assert.Equal((true, "提现成功"), answers[0]);

        // Single also proves that the refused first attempt sent nothing.
        var sent = Assert.Single(_world.Server.RequestsTo(HttpWithdrawal.URL_WITHDRAW)).Json;
        Assert.Equal(3, sent["wd_type"]!.GetValue<int>());
        // Five decimals are compared because 0.3f widened to double isn't exactly 0.3.
        Assert.Equal(0.3, sent["withdraw_value"]!.GetValue<double>(), 5);

        // The server keeps it in progress, so 0.3 is still the next tier; once paid, 0.5 is.
        Assert.True(_world.PumpUntil(() => WithdrawalData.myCashIn.Count == 1));
        Assert.Equal(0.3f, _rules.GetMaxFastWithdrawal());
        _world.Server.Change(s => s.Withdrawals[0] = s.Withdrawals[0] with { Status = 2 });
        // The client learns of the paid status only by reading the history again, so the change on
        // the server has to come first.
        HttpWithdrawal.Instance!.getCash();
        Assert.True(_world.PumpUntil(() => WithdrawalData.myCashSuccess.Count == 1));
        Assert.Equal(0.5f, _rules.GetMaxFastWithdrawal());
    }

    [Fact]
    public void A_large_amount_before_its_turn_is_refused_in_order_without_a_request()
    {
        // Balance 500 covers 150 and 14 days meet that tier's target, so the only thing wrong is
        // that 100 hasn't been taken yet.
        DataManager.setCurrentMoney(500f);
        WithdrawalData.ActivityDayNumber = 14;
        _world.LoggedIn();

        var answers = Ask(back => _rules.StratWithdrawal(150f, back));
        _world.PumpFor(0.3);

        Assert.Equal(new[] { (false, "请按顺序提现") }, answers);
        Assert.Empty(_world.Server.RequestsTo(HttpWithdrawal.URL_WITHDRAW));
    }

    [Theory]
    [InlineData(150f, 13, "提现条件不满足")]
    [InlineData(120f, 30, "提现条件不满足")]
    [InlineData(600f, 30, "余额不足")]
    public void A_large_amount_needs_its_days_and_a_real_tier(float amount, int days, string expected)
    {
        DataManager.setCurrentMoney(500f);
        WithdrawalData.ActivityDayNumber = days;
        // A 100 still in progress (status 1) already makes 150 the next tier, so the order check
        // doesn't hide the refusals tested here.
        WithdrawalData.BigmySuccessAndIn.Add(new WithDrawResponseData { withdraw_value = 100, status = 1, wd_type = 1 });

        Assert.Equal(new[] { (false, expected) }, Ask(back => _rules.StratWithdrawal(amount, back)));
    }

    [Fact]
    public void The_next_large_tier_is_sent_as_family_1_and_waits_for_review()
    {
        DataManager.setCurrentMoney(500f);
        WithdrawalData.ActivityDayNumber = 14;
        _world.LoggedIn();
        // Puts a paid 100 of family 1 into the server's history; getCash has to bring it to the
        // client before 150 becomes the next tier.
        _world.Server.Change(s => s.Withdrawals.Add((WithdrawalData.GetUserId(), 1, 100.0, 2)));
        HttpWithdrawal.Instance!.getCash();
        Assert.True(_world.PumpUntil(() => WithdrawalData.BigmySuccessAndIn.Count == 1));
        Assert.Equal(150f, _rules.GetMaxBIGWithdrawal());
        Assert.Equal(14, _rules.GetWithdrawalTaskDay());

        var answers = Ask(back => _rules.StratWithdrawal(150f, back));
        Assert.True(_world.PumpUntil(() => answers.Count == 1));

        Assert.Equal((true, "提现成功，等待审核"), answers[0]);
        var sent = Assert.Single(_world.Server.RequestsTo(HttpWithdrawal.URL_WITHDRAW)).Json;
        Assert.Equal(1, sent["wd_type"]!.GetValue<int>());
        Assert.Equal(150.0, sent["withdraw_value"]!.GetValue<double>(), 5);

        // The history is read again: the request in progress makes 200 the next tier.
        Assert.True(_world.PumpUntil(() => WithdrawalData.BigmySuccessAndIn.Count == 2));
        // A large request moves the order on while still in progress, unlike a small one, which
        // has to be paid first.
        Assert.Equal(200f, _rules.GetMaxBIGWithdrawal());
        Assert.Equal(21, _rules.GetWithdrawalTaskDay());
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(5, 0)]
    [InlineData(3, 0)]
    [InlineData(0, 0)]
    public void A_day_counts_for_the_half_yuan_tier_on_the_red_packet_after_its_target(int before, int daysAdded)
    {
        WithdrawalData.SetContinuityDay_min_red(before);

        WithdrawalData.AddContinuityDay_min_red();

        Assert.Equal(daysAdded, WithdrawalData.GetMinContinuityDay());
        // The packet counter moves by one and is stored whether or not a day was added.
        Assert.Equal(before + 1, _world.Settings.GetInt(WithdrawalData.KEY_CONTINUITY_DAY_MIN_RED));
    }

    [Fact]
    public void Many_red_packets_count_a_day_once_and_a_new_day_counts_again()
    {
        for (var i = 0; i < 9; i++) WithdrawalData.AddContinuityDay_min_red();
        Assert.Equal(1, WithdrawalData.GetMinContinuityDay());

        // Setting the packet counter to 0 plays the part of a new day. The day total of 1 is kept,
        // and the fifth packet raises it to 2.
        WithdrawalData.SetContinuityDay_min_red(0);
        for (var i = 0; i < 5; i++) WithdrawalData.AddContinuityDay_min_red();
        Assert.Equal(2, WithdrawalData.GetMinContinuityDay());
    }

    [Fact]
    public void Red_packets_towards_one_yuan_count_only_while_it_is_the_next_tier()
    {
        // The first call comes while 0.3 is next and the second while 0.5 is next, so neither
        // counts. Only the two calls after 0.5 is paid do, giving 2.
        WithdrawalData.AddAllRed();
        WithdrawalData.myCashSuccess.Add(new WithDrawResponseData { withdraw_value = 0.3, status = 2 });
        WithdrawalData.AddAllRed();
        WithdrawalData.myCashSuccess.Add(new WithDrawResponseData { withdraw_value = 0.5, status = 2 });
        WithdrawalData.AddAllRed();
        WithdrawalData.AddAllRed();

        Assert.Equal(2, WithdrawalData.GetAllRed());
    }

    private static List<(bool, string)> Ask(Action<Action<bool, string>> request)
    {
        // The returned list stays live: a refusal is already in it on return, while a server
        // answer is added later, as frames run.
        var answers = new List<(bool, string)>();
        request((success, text) => answers.Add((success, text)));
        return answers;
    }
}
