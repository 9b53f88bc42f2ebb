#!/usr/bin/env python3
"""Writes the 14 design tables under assets/table_data/.

The tables are generated so that the curves (seller levels, prices, award sizes) stay consistent when one number
is tuned; the texts live here too. Run it from anywhere:

    python3 tools/tables/make_tables.py

then check the pacing with the balance simulator, which plays the tables on the game's own models (docs/balance.md):

    dotnet run -c Release --project tools/BalanceSim -- --days 120 --seeds 3

Standard library only.
"""
import json
import math
import os

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "assets", "table_data")

# Scene code of the goal-award condition object.
GOAL_AWARD_OBJ = 90000


def sig(x, digits=3):
    """Rounds to a few significant digits so prices read like prices (12300, not 12287)."""
    if x < 1000:
        return int(round(x))
    p = 10 ** (int(math.floor(math.log10(x))) - digits + 1)
    return int(round(x / p) * p)


def write(name, rows):
    lines = ["["]
    for i, row in enumerate(rows):
        text = json.dumps(row, ensure_ascii=False, separators=(", ", ": "))
        lines.append("  " + text + ("," if i < len(rows) - 1 else ""))
    lines.append("]")
    with open(os.path.join(OUT, name), "w", encoding="utf-8", newline="\n") as f:
        f.write("\n".join(lines) + "\n")


# ---------------------------------------------------------------- awards
# Every table award pays gold = max(FakeFen1, FakeFen2) / 5000 x the average award base gold, so an award worth
# m "reference sales" carries 5000 * m fen. FakeFen1 is the amount with a video, FakeFen2 the one without.
awards = []


# AwardForm: how the game pays a scene. 0 = gold through the gold result (the company's own awards); 1 = a cash
# red packet through the red-packet flow (prediction, the award pop-up when PopupType is 2, payment by the SDK
# manager into the balance, the result pop-up or the money bar's floating amount when PopupType is 0).
FORM_GOLD = 0
FORM_RP = 1


def award(key, title, name, mult, btn1="看视频领取", btn2="直接领取", video=1, exit2=1, popup=1,
          money=None, slogan="家人们，奖励已到账！", fen2_share=0.2):
    fen1 = int(round(5000 * mult))
    fen2 = int(round(fen1 * fen2_share))
    add_award(key, title, name, fen1, fen2, FORM_GOLD, btn1, btn2, video, exit2, popup, money, slogan)


def rp_award(key, title, name, fen1, fen2, popup=2, btn1="看视频领取", btn2="直接领取", video=1, exit2=0,
             money=None, slogan="家人们，红包已到账！"):
    """A red-packet scene: real cash amounts in fen (with a video, without). The pop-up shows a second button when
    btn2 is not empty; with exit2=0 it reads "只领取x元" and pays the no-video amount. popup=1 pays at once (the
    player already watched a video or the amount is fixed), popup=2 offers the choice first."""
    add_award(key, title, name, fen1, fen2, FORM_RP, btn1, btn2, video, exit2, popup, money, slogan)


def add_award(key, title, name, fen1, fen2, form, btn1, btn2, video, exit2, popup, money, slogan):
    if money is None:
        money = "{0:g}元".format(fen1 / 100)
    awards.append({
        "Id": len(awards) + 1, "Key": key, "Title": title, "PopupType": popup, "Name": name,
        "BtnLabel1": btn1, "BtnLabel2": btn2, "IsBtn1Video": video, "IsBtn2Exit": exit2,
        "MoneyDes": money, "SloganDes": slogan, "FakeFen1": fen1, "FakeFen2": fen2, "AwardForm": form,
    })


# The 23 scenes the game names itself.
rp_award("new_user", "新人见面礼", "新人红包", 100, 100, btn1="开心收下", btn2="", video=0,
         slogan="欢迎加入直播带货大家庭！")
# The sign-in asks for its videos first, so the day's red packet opens in the award pop-up with a single button
# that takes it (no further video, no second choice).
SIGN_FEN = [30, 40, 50, 60, 80, 100, 200]
for d, fen in enumerate(SIGN_FEN, 1):
    rp_award("sign_page_video_%d" % d, "第%d天签到奖励" % d, "签到红包第%d天" % d, fen, fen, popup=2, video=0,
             btn1="收下", btn2="", slogan="坚持签到，好运连连！")
award("task_reward_1", "销售目标达成", "销售目标奖励", 3, slogan="目标达成，主播太会了！")
award("task_reward_2", "销量任务完成", "销量任务奖励", 2, slogan="库存清空，继续冲！")
award("task_reward_3", "甄选任务完成", "甄选任务奖励", 3, slogan="好物上新，家人们冲鸭！")
rp_award("up_user_level", "公司升级啦", "升级红包", 60, 20, slogan="公司又上一个台阶！")
rp_award("lucky", "幸运红包", "幸运红包", 30, 10, slogan="手气爆棚，再来一个！")
rp_award("task_app_download", "体验任务奖励", "体验任务红包", 100, 30, slogan="任务完成，奖励已送达！")
rp_award("lucky_turntable_1", "转盘小额红包", "转盘红包小", 20, 8, slogan="转到就是赚到！")
rp_award("lucky_turntable_2", "转盘中额红包", "转盘红包中", 50, 15, slogan="运气不错哦！")
rp_award("lucky_turntable_3", "转盘超级大奖", "转盘红包大", 150, 40, slogan="今天的锦鲤就是你！")
# The boss and the sky red packet are caught with a video, which pays the video amount at once.
rp_award("fortune_cat", "招财猫送福利", "招财猫红包", 50, 50, popup=1, btn2="直接领取", exit2=1,
         slogan="招财进宝，财源滚滚！")
rp_award("sky_fall_red_bag", "天降红包", "天降红包", 30, 10, popup=1, slogan="从天而降的惊喜！")
rp_award("cash_out_red_bag", "提现奖励", "提现红包", 50, 20, slogan="提现成功，再接再厉！")
rp_award("fans_red_bag_1", "粉丝送红包", "粉丝红包", 20, 8, slogan="家人们太热情了！")
rp_award("fans_red_bag_2", "铁粉送大红包", "铁粉红包", 50, 15, slogan="铁粉团宠，红包拿来！")
award("selection_red_bag", "甄选发现好物", "甄选红包", 1, popup=1, slogan="运营小哥又挖到宝贝啦！")

# ---------------------------------------------------------------- rooms
ROOMS = [
    # name, unlock type, price, fans on unlock
    ("新手直播间", 1, 0, 0),
    ("美妆直播间", 1, 300, 30),
    ("零食直播间", 1, 1200, 120),
    ("数码直播间", 1, 3000, 250),
    ("家居直播间", 1, 20000, 900),
    ("旗舰直播间", 1, 60000, 2200),
    # Eight studios, so every one of the eight streamers can go on air eventually.
    ("户外直播间", 1, 150000, 5000),
    ("明星直播间", 1, 280000, 10000),
]
rooms = [{"Id": 101 + i, "Name": n, "Alias": "room_%d" % (i + 1), "UnlockType": t, "UnlockValue": v, "FansNum": f}
         for i, (n, t, v, f) in enumerate(ROOMS)]

# ---------------------------------------------------------------- sellers
# name, price, fans on unlock. Each later streamer starts STEP times as strong, and costs as much more to level,
# as the one before: she mostly brings one more studio's sales, so the streamers stay within a few times of each other.
SELLERS = [
    # Every streamer is bought with gold: an advert is never the only way onto the main path.
    # Each name fits its portrait (tools/ArtGen, SellerArt): the pictures decide who is who.
    ("小桃同学", 0, 0),          # a girl with long dark-brown hair and a pink headset
    ("糖糖酱", 500, 40),         # a girl with golden twin tails and a red bow
    ("阿乐哥哥", 1500, 150),     # a boy in a red cap and a green hoodie
    ("学霸小雅", 3500, 300),     # a young woman with an auburn bob and round glasses
    ("宝藏莉莉姐", 30000, 1000), # a woman with purple curls and a gold star clip
    ("闪电猫猫", 100000, 2500),  # a sporty girl with a black ponytail and a cat-ear headband
    ("砍价王老周", 250000, 6000), # a silver-haired gentleman in a navy suit and bow tie
    ("金牌花花", 600000, 12000), # a girl with a pink bun and a white flower clip
]
STEP = 1.3
ABILITY0, SPEED0, GOLD0, FANS0, SALE0, UPGRADE0 = 10, 85, 60, 5, 10, 220
SELLER_MAX_LEVEL = 40
GOLD_RATE = 1.12      # pay per level
# The first streamer is the award base (every table award, the boss and the gold offer pay a share of her gold at
# the streamers' average level), so she grows faster and the awards keep pace with the later streamers' income.
FIRST_GOLD_RATE = 1.15
UPGRADE_RATE = 1.20   # price per level
FANS_RATE = 1.09
SALE_RATE = 1.06
ABILITY_RATE = 1.10
SPEED_FALL = 1.6      # >1: sales stay short for the first levels and reach 600 s at the top


def speed_up(p0, lv):
    """Sales start short and lengthen to the full 600 s at the top level: the speed-up falls to 0."""
    return int(round(p0 * (1 - ((lv - 1) / (SELLER_MAX_LEVEL - 1)) ** SPEED_FALL)))


sellers = []
seller_levels = []
for i, (n, v, f) in enumerate(SELLERS):
    sid = 1001 + i
    ab, sp, g, fa, sa, up = ABILITY0 * STEP ** i, SPEED0 - 4 * i, GOLD0 * STEP ** i, FANS0 * STEP ** i, SALE0 + 2 * i, \
        UPGRADE0 * STEP ** i
    sellers.append({"Id": sid, "Name": n, "Alias": "seller_%02d" % (i + 1), "UnlockType": 1, "UnlockValue": v,
                    "FansNum": f})
    for lv in range(1, SELLER_MAX_LEVEL + 1):
        k = lv - 1
        seller_levels.append({
            "Id": sid * 100 + lv, "SellerId": sid, "Level": lv,
            "Ability": int(round(ab * ABILITY_RATE ** k)),
            "SpeedUpPercent": speed_up(sp, lv),
            "GoldAward": int(round(g * (FIRST_GOLD_RATE if i == 0 else GOLD_RATE) ** k)),
            "FansAward": int(round(fa * FANS_RATE ** k)),
            "SaleAward": int(round(sa * SALE_RATE ** k)),
            "UpgradeGold": sig(up * UPGRADE_RATE ** k),
            "UpgradeFans": int(round(fa * FANS_RATE ** k)) * 10,
        })

# ---------------------------------------------------------------- goods
GOODS = [
    # alias, name, kind, unlock type (1 gold, 3 search), value (price or operator level), search rate
    # Every goods a sale goal asks for has a gold price or is found by the search: no goal waits on an advert.
    ("tissue", "原木抽纸", 1, 1, 0, 0),
    ("snack_pack", "零食大礼包", 2, 1, 150, 0),
    ("lipstick", "丝绒口红", 3, 1, 500, 0),
    ("face_mask", "补水面膜", 3, 1, 800, 0),
    ("nut_box", "每日坚果礼盒", 2, 1, 1500, 0),
    ("thermos", "大容量保温杯", 1, 1, 3000, 0),
    ("sunscreen", "清爽防晒霜", 3, 1, 10000, 0),
    ("hoodie", "加绒连帽卫衣", 4, 1, 25000, 0),
    ("earbuds", "降噪蓝牙耳机", 5, 1, 40000, 0),
    ("desk_lamp", "护眼台灯", 1, 1, 60000, 0),
    ("backpack", "通勤双肩包", 4, 1, 80000, 0),
    ("sneakers", "轻跑运动鞋", 4, 1, 100000, 0),
    ("frying_pan", "麦饭石不粘锅", 1, 1, 130000, 0),
    ("pillow", "天然乳胶枕", 1, 1, 170000, 0),
    ("juicer", "便携榨汁机", 5, 1, 220000, 0),
    ("rice_cooker", "智能电饭煲", 5, 1, 280000, 0),
    # found only by the operator's search, rarer ones at higher operator levels
    ("flower_tea", "玫瑰花茶", 2, 3, 1, 0.6),
    ("phone_case", "透明防摔手机壳", 5, 3, 1, 0.4),
    ("perfume", "清新淡香水", 3, 3, 2, 0.35),
    ("silk_scarf", "真丝印花围巾", 4, 3, 3, 0.3),
    ("skincare_set", "水润护肤套装", 3, 3, 4, 0.25),
    ("massager", "肩颈按摩仪", 5, 3, 6, 0.2),
    ("smart_watch", "运动智能手表", 5, 3, 8, 0.15),
    ("camera", "复古数码相机", 5, 3, 10, 0.1),
]
goods = []
for i, (alias, name, kind, ut, uv, rate) in enumerate(GOODS):
    goods.append({"Id": 2001 + i, "Name": name, "Alias": alias, "Kind": kind, "SrcType": 2 if ut == 3 else 1,
                  "UnlockType": ut, "UnlockValue": uv, "SearchRate": rate})
GID = {g["Alias"]: g["Id"] for g in goods}

# ---------------------------------------------------------------- operator
OPERATION = [
    # search rate, upgrade gold
    (0.20, 2000), (0.24, 6000), (0.28, 15000), (0.32, 35000), (0.36, 70000),
    (0.40, 120000), (0.44, 200000), (0.48, 320000), (0.52, 500000), (0.56, 700000),
]
operation = []
for i, (rate, up) in enumerate(OPERATION):
    lv = i + 1
    operation.append({"Id": lv, "Level": lv, "Ability": 10 * lv, "KindNum": sum(1 for g in goods if g["UnlockType"] == 3
                                                                                  and g["UnlockValue"] <= lv),
                      "UpgradeFans": 50 * lv * lv, "SearchRate": rate, "UpgradeGold": up})

# ---------------------------------------------------------------- company levels
COMPANY = [
    # name, fans needed; a name that counts fans ("万粉" = 10,000) needs at least that many
    ("小小直播工作室", 0), ("新人直播工作室", 110), ("热门直播工作室", 450), ("星光直播间", 700),
    ("人气直播社", 1100), ("潮流带货工坊", 1300), ("优选直播商行", 1850), ("星选电商工作室", 2350),
    ("金牌带货传媒", 4400), ("流量直播传媒", 5500), ("星耀直播集团", 8000), ("万粉直播公司", 10600),
    ("全网爆款传媒", 14800), ("超级直播联盟", 21000), ("顶流电商集团", 30000), ("国民好物集团", 38500),
    ("环球直播集团", 52000), ("星河直播帝国", 70000), ("宇宙第一直播集团", 100000), ("十万粉直播帝国", 143000),
]
WITHDRAW = [0.01, 0.02, 0.04, 0.06, 0.08, 0.1, 0.13, 0.16, 0.2, 0.25, 0.3, 0.35, 0.4, 0.46, 0.52, 0.6, 0.7, 0.8,
            0.9, 1.0]
company = []
for i, (name, num) in enumerate(COMPANY):
    lv = i + 1
    code = "" if lv == 1 else "company_level_%d" % lv
    if lv > 1:
        award(code, "公司升至%d级" % lv, "公司等级奖励%d级" % lv, round(5 * 1.12 ** (lv - 2), 1),
              slogan="恭喜公司升级为「%s」！" % name)
    company.append({"Id": lv, "Name": name, "Level": lv, "Num": num, "RpSceneCode": code,
                    "TaskDes": "" if lv == 1 else "公司等级达到<color=#e22d5b>%d级</color>" % lv,
                    "WithdrawRate": WITHDRAW[i]})

# ---------------------------------------------------------------- tasks
tasks = []


def chain(first_id, task_type, items):
    """items: (conditions, description, award code); each task follows the previous one."""
    pre = 0
    for n, (cond, des, code) in enumerate(items):
        tid = first_id + n
        tasks.append({"Id": tid, "TaskType": task_type, "PreId": pre, "CondType": task_type,
                      "CondValue": [list(c) for c in cond], "Des": des, "AwardSceneCode": code})
        pre = tid


# Sale goals: one chain; each asks for sales of up to three goods the player has (or can buy) by then.
G = GID
SALE_GOALS = [
    [("tissue", 10)],
    [("tissue", 20)],
    [("tissue", 15), ("snack_pack", 10)],
    [("snack_pack", 25)],
    [("tissue", 15), ("lipstick", 10)],
    [("lipstick", 15), ("snack_pack", 10)],
    [("face_mask", 10)],
    [("tissue", 20), ("face_mask", 10), ("lipstick", 10)],
    [("nut_box", 12)],
    [("flower_tea", 15), ("snack_pack", 20)],
    [("thermos", 20), ("nut_box", 15)],
    [("lipstick", 60), ("face_mask", 50)],
    [("thermos", 60), ("tissue", 60), ("snack_pack", 60)],
    [("sunscreen", 50)],
    [("phone_case", 50), ("flower_tea", 50)],
    [("sunscreen", 80), ("lipstick", 80)],
    [("hoodie", 80)],
    [("hoodie", 80), ("nut_box", 80), ("thermos", 80)],
    [("perfume", 80), ("face_mask", 100)],
    [("earbuds", 100)],
    [("earbuds", 100), ("phone_case", 100)],
    [("desk_lamp", 120), ("tissue", 120)],
    [("silk_scarf", 100), ("hoodie", 120)],
    [("backpack", 150)],
    [("sneakers", 150), ("backpack", 120)],
    [("skincare_set", 150), ("sunscreen", 150), ("lipstick", 150)],
    [("frying_pan", 180)],
    [("frying_pan", 150), ("desk_lamp", 150), ("thermos", 150)],
    [("pillow", 200), ("nut_box", 200)],
    [("pillow", 180), ("hoodie", 200)],
    [("juicer", 220)],
    [("juicer", 200), ("sneakers", 200), ("earbuds", 200)],
    [("rice_cooker", 250)],
    [("rice_cooker", 220), ("perfume", 220), ("silk_scarf", 220)],
    [("perfume", 250), ("skincare_set", 250), ("silk_scarf", 250)],
    [("massager", 250)],
    [("rice_cooker", 350), ("juicer", 350), ("pillow", 350)],
    [("backpack", 400), ("hoodie", 400), ("sneakers", 400)],
    [("smart_watch", 300), ("massager", 300)],
    [("camera", 450), ("smart_watch", 450), ("skincare_set", 450)],
]
NAME = {g["Alias"]: g["Name"] for g in goods}


# Later goals ask for more: sellers sell more units a sale as they level up.
def goal_scale(index):
    return 1 + max(0, index - 12) * 0.12


SALE_GOALS = [[(a, int(round(n * goal_scale(i) / 10.0)) * 10 if i >= 12 else n) for a, n in c]
              for i, c in enumerate(SALE_GOALS)]


def goal_text(cond):
    parts = ["%s%d件" % (NAME[a], n) for a, n in cond]
    return "直播间卖出" + "、".join(parts)


# Each sale goal pays its own award, growing along the chain so that it pays a real share of what it asks.
for n in range(len(SALE_GOALS)):
    award("sale_goal_%d" % (n + 1), "销售目标达成", "销售目标奖励%d" % (n + 1), round(3 + n * 0.7, 1),
          slogan="目标达成，主播太会了！")
chain(10001, 1, [([(G[a], k) for a, k in c], goal_text(c), "sale_goal_%d" % (i + 1)) for i, c in enumerate(SALE_GOALS)])

# Amount tasks: a few chains, each on one goods with rising targets.
AMOUNT_CHAINS = [
    ("tissue", [30, 80, 200, 500, 1200]),
    ("lipstick", [50, 150, 400, 1000, 2500]),
    ("thermos", [100, 300, 800, 2000]),
    ("earbuds", [200, 600, 1500, 3500]),
    ("frying_pan", [300, 900, 2200]),
    ("rice_cooker", [500, 1500, 3500]),
]
amount_mults = {1: 3, 2: 5, 3: 8, 4: 12, 5: 16}
for m in sorted(amount_mults):
    award("amount_reward_%d" % m, "销量任务完成", "销量任务奖励%d" % m, amount_mults[m],
          slogan="爆单啦！库存都卖空了！")
aid = 20001
for alias, targets in AMOUNT_CHAINS:
    items = []
    for n, t in enumerate(targets, 1):
        # Amount tasks count the stock (units sold and not yet handed in for a sale goal), and say so.
        items.append(([(G[alias], t)], "%s库存达到%d件" % (NAME[alias], t), "amount_reward_%d" % n))
    chain(aid, 2, items)
    aid += len(items)

# Search tasks: one per search-only goods, each its own chain so every found goods can be claimed at once.
search_goods = [g for g in goods if g["UnlockType"] == 3]
for n, g in enumerate(search_goods):
    code = "task_reward_3" if g["UnlockValue"] <= 1 else "search_reward_%d" % g["UnlockValue"]
    if code != "task_reward_3" and not any(a["Key"] == code for a in awards):
        award(code, "稀有好物入库", "甄选稀有奖励%d" % g["UnlockValue"], round(3 + g["UnlockValue"] * 1.5, 1),
              slogan="稀有好物到手，家人们抢起来！")
    chain(30001 + n, 3, [([(g["Id"], 1)], "甄选到「%s」" % g["Name"], code)])

# Seller grades: one chain per seller at rising levels.
# Close steps at first, while levels come quickly, so a new streamer brings something to claim every few minutes.
GRADE_LEVELS = [2, 3, 4, 5, 6, 8, 10, 12, 15, 18, 20, 25, 30, 35, 40]
grade_mult = {2: 1.5, 3: 2, 4: 2.5, 5: 3, 6: 3.5, 8: 4, 10: 5, 12: 6, 15: 7, 18: 8, 20: 9, 25: 12, 30: 15, 35: 18,
              40: 22}
for lv in GRADE_LEVELS:
    code = "seller_grade_%d" % lv
    award(code, "主播升级奖励", "主播等级奖励%d级" % lv, grade_mult[lv], money=None,
          slogan="主播越来越专业啦！")
for i, s in enumerate(sellers):
    chain(40001 + i * 100, 4, [([(s["Id"], lv)], "%s升至%d级" % (s["Name"], lv), "seller_grade_%d" % lv)
                                for lv in GRADE_LEVELS])

# Goal awards: finish more and more sale goals.
GOAL_COUNTS = [1, 3, 5, 8, 12, 16, 20, 25, 30, 35, 40]
items = []
for n, c in enumerate(GOAL_COUNTS, 1):
    code = "goal_award_%d" % n
    award(code, "直播目标大奖", "目标大奖%d" % n, round(4 + n * 3, 1), slogan="目标一个接一个，太会了！")
    items.append(([(GOAL_AWARD_OBJ, c)], "完成%d个直播目标" % c, code))
chain(50001, 5, items)

# ---------------------------------------------------------------- cash lottery
# The cash lottery draws one of these prizes; the draw itself is free once a day and then costs a video, so a
# prize is paid as drawn (popup=1, no second choice). Weights are in CASH_LOTTERY below.
CASH_LOTTERY = [("cash_lottery_1", "现金小奖", 10, 60), ("cash_lottery_2", "现金中奖", 30, 30),
                ("cash_lottery_3", "现金大奖", 88, 9), ("cash_lottery_4", "现金锦鲤奖", 288, 1)]
for code, title, fen, _weight in CASH_LOTTERY:
    rp_award(code, title, title, fen, fen, popup=1, video=0, btn1="收下", btn2="", slogan="现金到账，手气不错！")

# ---------------------------------------------------------------- sign-in
sign = []
for d in range(1, 8):
    a = next(x for x in awards if x["Key"] == "sign_page_video_%d" % d)
    sign.append({"Id": d, "Title": "第%d天" % d, "Money": "{0:g}元".format(a["FakeFen1"] / 100), "Num": 3 + 2 * d,
                 "Award": a["Key"]})

# ---------------------------------------------------------------- wheel
AID = {a["Key"]: a["Id"] for a in awards}
wheel = [
    {"Id": 1, "Des": "小额红包", "Des2": "", "Weight": 30, "AwardType": 1, "AwardValue": AID["lucky_turntable_1"]},
    {"Id": 2, "Des": "谢谢参与", "Des2": "福", "Weight": 14, "AwardType": 2, "AwardValue": 0},
    {"Id": 3, "Des": "中额红包", "Des2": "", "Weight": 18, "AwardType": 1, "AwardValue": AID["lucky_turntable_2"]},
    {"Id": 4, "Des": "锦鲤大奖", "Des2": "", "Weight": 1, "AwardType": 1, "AwardValue": AID["lucky_turntable_3"]},
    {"Id": 5, "Des": "小额红包", "Des2": "", "Weight": 24, "AwardType": 1, "AwardValue": AID["lucky_turntable_1"]},
    {"Id": 6, "Des": "再接再厉", "Des2": "福", "Weight": 10, "AwardType": 2, "AwardValue": 0},
    {"Id": 7, "Des": "超级大奖", "Des2": "", "Weight": 5, "AwardType": 1, "AwardValue": AID["lucky_turntable_3"]},
    {"Id": 8, "Des": "下次好运", "Des2": "福", "Weight": 8, "AwardType": 2, "AwardValue": 0},
]

# ---------------------------------------------------------------- rank
NICKS = ["捉鼠小能手", "喵星人大队长", "夜猫子阿强", "奶茶续命中", "不吃香菜的猫", "快乐肥宅水", "锦鲤附体",
         "一只咸鱼呀", "早睡早起的兔", "追风少年小明", "甜筒不加冰", "月亮不营业", "柠檬精本精", "熬夜冠军",
         "小满不摸鱼", "开心果果", "佛系捉鼠人", "今天也要加油", "路过的橘猫", "躺平小能手"]
rank = []
for i, nick in enumerate(NICKS):
    rank.append({"Id": i + 1, "Nickname": nick, "AwardFen": int(sig(5000000 * 0.8 ** i, 2)),
                 "RatNum": int(round(2888 * 0.86 ** i)), "HeadImgUrl": ""})

# ---------------------------------------------------------------- sale events
# Good events (1xx) keep their bonus only with the video (button 1); button 2 skips them. Bad events (2xx) are
# undone by the video and accepted by button 2. The captions say what the video brings.
EVENTS = [
    ("直播间突然涌入大量观众！家人们疯狂下单，销量要爆了！", 101, 0.5),
    ("主播一句「三二一上车」，库存瞬间被抢空！", 101, 0.3),
    ("老板临时加了一批货，限时秒杀开启！", 101, 0.8),
    ("有位神秘大哥一口气刷了好多礼物！", 102, 0.5),
    ("品牌方追加了一笔推广费，收入上涨！", 102, 0.3),
    ("专属优惠券一发，家人们抢着下单，这场收入翻倍！", 102, 1.0),
    ("弹幕刷屏「主播太会了」，直播间上了热门推荐！", 103, 0.5),
    ("一段精彩讲解被剪成短视频，吸粉无数！", 103, 0.8),
    ("网络卡顿了一下…观众走掉了一大半。", 201, 0.3),
    ("样品不小心摔坏了，上链接晚了好几分钟！", 201, 0.5),
    ("物流延迟，不少家人们申请了退款…", 202, 0.3),
    ("手滑把价格改低了，这一单亏大了！", 202, 0.6),
    ("主播口误被弹幕吐槽，掉了一波粉…", 203, 0.4),
    ("铁粉们自发组团，给主播送来了红包！", 301, 0.1),
    ("直播间人气冲上榜首，粉丝团发大红包啦！", 302, 0.2),
]
WHAT = {1: "销量", 2: "收入", 3: "涨粉"}
LOSS = {1: "销量", 2: "收入", 3: "粉丝"}


def event_buttons(kind, val):
    """(button 1 caption, button 2 caption, button 1 type, button 2 type) for an event."""
    if kind in (301, 302):
        return "领取红包", "", 1, 1
    what = WHAT[kind % 100]
    pct = int(round(val * 100))
    if kind < 200:
        gain = "翻倍" if pct == 100 else "+%d%%" % pct
        return "看视频%s%s" % (what, gain), "直接跳过", 1, 2
    return "看视频挽回%s" % LOSS[kind % 100], "接受损失", 2, 1


EVENTS = [(d, t, e) + event_buttons(t, e) for d, t, e in EVENTS]
sale_events = [{"Id": i + 1, "Des": d, "Type": t, "EffectVal": e, "Btn1Label": b1, "Btn2Label": b2,
                "Btn1Type": t1, "Btn2Type": t2} for i, (d, t, e, b1, b2, t1, t2) in enumerate(EVENTS)]

# ---------------------------------------------------------------- guide
GUIDE = [
    (1, 2, 1, "HomeUI", "UnlockGoldButton", 1, "欢迎来到你的直播公司！\n先免费解锁第一个直播间吧~"),
    (2, 3, 1, "HomeUI", "LinkSellerButton", 1, "直播间有了，再请一位主播来开播！"),
    (3, 4, 1, "SellerUI", "UnlockGoldButton", 1, "这是主播小桃同学，先免费解锁她吧~"),
    (4, 5, 1, "SellerUI", "LinkRoomButton", 1, "点「上播」让她进驻直播间！"),
    (5, 6, 1, "HomeUI", "LinkGoodsButton", 1, "主播就位！\n点这里给直播间挑一件商品~"),
    (6, 7, 1, "GoodsUI", "GoodsCell_2001", 1, "先卖原木抽纸，上链接！\n三二一，上车！"),
    (7, 8, 0, "HomeUI", "", 0, "直播开始啦！家人们正在下单，\n倒计时结束就能领取收益~"),
    (8, 9, 1, "HomeUI", "SaleEventButton", 1, "直播中出了点插曲！\n点开看看怎么处理~"),
    (9, 10, 1, "HomeUI", "WaitAwardButton", 1, "直播结束啦！\n点「领取」收下这场的收益~"),
    (10, 0, 1, "SaleResultUI", "TakeButton", 1, "点「收下」收好金币、粉丝和销量，\n再去解锁更多直播间吧~"),
]
guide = [{"Id": i, "NextId": n, "TargetType": tt, "Target1": t1, "Target2": t2, "AnimType": an, "Words": w}
         for i, n, tt, t1, t2, an, w in GUIDE]

# ---------------------------------------------------------------- global settings
GLOBAL = [
    ("Gold_Init", "新玩家初始金币", "300", "int"),
    ("Gold_Video_Rate", "看视频领金币的倍率（按平均奖励基数）", "1.1", "float"),
    ("Lucky_Wheel_Day_Free_Num", "幸运转盘每日免费次数", "1", "int"),
    ("Lucky_Wheel_Day_Video_Num", "幸运转盘每日看视频次数", "19", "int"),
    ("Sky_Rp_Interval_S", "天降红包间隔（秒）", "120", "int"),
    ("Boss_Total_Num", "老板每日发金币次数", "20", "int"),
    ("Boss_Sec_Ok", "老板可领取持续时间（秒）", "30", "int"),
    ("Boss_Sec_Cd", "老板休息时间（秒）", "20", "int"),
    ("Boss_Gold_Rate_Video", "老板看视频金币倍率", "2.5", "float"),
    ("Boss_Gold_Rate_Free", "老板免费金币倍率", "0.01", "float"),
    ("Speedup_Total_Num", "每日加速次数", "30", "int"),
    ("Speedup_Sec_Free", "免费加速秒数", "10", "int"),
    ("Speedup_Sec_Video", "看视频加速秒数", "600", "int"),
    ("Sale_Sec", "一场直播的基础时长（秒）", "600", "int"),
    ("Search_Sec", "运营甄选一次的时长（秒）", "600", "int"),
    ("Sale_Event_Trigger_Rate", "直播插曲触发概率", "0.3", "float"),
    ("Cash_Lottery_Day_Free_Num", "现金抽奖每日免费次数", "1", "int"),
    ("Cash_Lottery_Day_Video_Num", "现金抽奖每日看视频次数", "5", "int"),
    ("Cash_Lottery_Prizes", "现金抽奖奖池（奖励场景:权重）",
     ",".join("%s:%d" % (code, w) for code, _t, _f, w in CASH_LOTTERY), "string"),
]
glob = [{"Id": i + 1, "Key": k, "Describe": d, "Value": v, "ValType": t} for i, (k, d, v, t) in enumerate(GLOBAL)]


def main():
    os.makedirs(OUT, exist_ok=True)
    write("TableWheel.txt", wheel)
    write("TableRank.txt", rank)
    write("TableGuide.txt", guide)
    write("TableSign.txt", sign)
    write("TableAward.txt", awards)
    write("TableCompany.txt", company)
    write("TableRoom.txt", rooms)
    write("TableSellerUnlock.txt", sellers)
    write("TableSellerLevel.txt", seller_levels)
    write("TableGoods.txt", goods)
    write("TableOperation.txt", operation)
    write("TableTask.txt", tasks)
    write("TableGlobal.txt", glob)
    write("TableSaleEvent.txt", sale_events)
    print("wrote 14 tables to", OUT)


if __name__ == "__main__":
    main()
