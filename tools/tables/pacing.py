#!/usr/bin/env python3
"""Plays the shipped tables with a scripted, sensible new player and prints when the milestones happen.

The player never watches a video for gold: good sale events are skipped and bad ones accepted, the boss and the
sign-in are left alone, and the only videos taken are the unlock videos of sellers and goods. Table awards pay
their gold whatever button is pressed, so tasks, company-level awards, sky red packets, the free wheel turn and
the offline award (without doubling) are claimed. Spending: a free room gets the next seller; otherwise the next
room, then the goods the current sale goal needs, then the operator's next level, then the cheapest seller level.
Anything that half an hour of income can pay is saved for, but cheap level-ups (a tenth of the target) still go.

Play pattern: day 1 is one 60-minute session followed by two short ones; every later day has three sessions
(25 + 20 + 25 minutes). Between sessions sales and searches keep running on the wall clock and then wait.

    python3 tools/tables/pacing.py [--seeds N] [--verbose]

Standard library only.
"""
import argparse
import json
import os
import random
import statistics

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
TABLES = os.path.join(ROOT, "assets", "table_data")

SALE_SEC = 600
SEARCH_SEC = 600
SEARCH_FREE = 3
SKY_INTERVAL = 120
SKY_PER_DAY = 20
OFFLINE_MIN_SEC = 600
OFFLINE_PER_DAY = 10
EVENT_RATE = 0.3
GOLD_INIT = 300
TAP_SEC = 5           # the player looks at the screen every few seconds
FIRST_TAP_SEC = 20    # time to read the first screens before the first room is opened
DAY = 86400
CHEAP_SHARE = 0.1       # a level-up this small next to the savings target is bought anyway
SAVE_WINDOW_SEC = 1800  # the player saves for a room or goods that this much income can pay

# (start offset in the day, length) of the play sessions; day 0 has a long first session.
SESSIONS_DAY0 = [(0, 3600), (5 * 3600, 20 * 60), (10 * 3600, 25 * 60)]
SESSIONS = [(0, 25 * 60), (5 * 3600, 20 * 60), (10 * 3600, 25 * 60)]


def load(name):
    with open(os.path.join(TABLES, name), encoding="utf-8") as f:
        return json.load(f)


class Tables:
    def __init__(self):
        self.rooms = load("TableRoom.txt")
        self.sellers = load("TableSellerUnlock.txt")
        self.levels = {}
        for r in load("TableSellerLevel.txt"):
            self.levels.setdefault(r["SellerId"], {})[r["Level"]] = r
        self.goods = load("TableGoods.txt")
        self.goods_by_id = {g["Id"]: g for g in self.goods}
        self.operation = {r["Id"]: r for r in load("TableOperation.txt")}
        self.company = {r["Id"]: r for r in load("TableCompany.txt")}
        self.tasks = load("TableTask.txt")
        self.awards = {a["Key"]: a for a in load("TableAward.txt")}
        self.awards_by_id = {a["Id"]: a for a in load("TableAward.txt")}
        self.events = load("TableSaleEvent.txt")
        self.wheel = load("TableWheel.txt")


class Player:
    def __init__(self, t, seed):
        self.t = t
        self.rng = random.Random(seed)
        self.now = 0
        self.gold = GOLD_INIT
        self.fans = 0
        self.rooms = [{"td": r, "unlocked": False, "seller": None, "goods": None, "end": 0, "event": 0}
                      for r in t.rooms]
        self.sellers = {s["Id"]: {"td": s, "unlocked": False, "level": 1, "room": None} for s in t.sellers}
        self.seller_order = [s["Id"] for s in t.sellers]
        self.goods = {g["Id"]: {"td": g, "unlocked": False, "stock": 0} for g in t.goods}
        self.op_level = 1
        self.search_end = 0
        self.search_num = 0
        self.task_state = {x["Id"]: 0 for x in t.tasks}
        self.task_by_id = {x["Id"]: x for x in t.tasks}
        self.level_award_taken = set()
        self.event_pool = []
        self.sky_num = 0
        self.last_sky = 0
        self.offline_num = 0
        self.wheel_used = False
        self.day = 0
        self.log = []          # (time, text) of every purchase or claim
        self.milestones = {}
        self.sales_done = 0
        self.timeline = []     # (time, fans) every minute of the first session and at every session end
        for x in t.tasks:
            if x["PreId"] == 0:
                self.task_state[x["Id"]] = 1
        self.refresh_tasks()

    # ------------------------------------------------------------- formulas
    def level_row(self, sid):
        s = self.sellers[sid]
        return self.t.levels[sid][s["level"]]

    def company_level(self):
        lv = 1
        for cid in sorted(self.t.company):
            if self.fans >= self.t.company[cid]["Num"]:
                lv = cid
        return lv

    def average_base(self):
        total = sum(s["level"] for s in self.sellers.values())
        lv = max(1, total // len(self.sellers))
        row = self.t.levels[self.seller_order[0]].get(lv)
        return row["GoldAward"] if row else 0

    def pay_award(self, key, why):
        a = self.t.awards[key]
        if a.get("AwardForm", 0) == 1:
            # A red packet goes to the cash balance, not to the company's gold.
            self.note("claim " + why + " red packet %d fen" % a["FakeFen2"])
            return
        gold = int(max(a["FakeFen1"], a["FakeFen2"]) / 5000 * self.average_base())
        self.gold += gold
        self.note("claim " + why + " +%d" % gold)

    def note(self, text):
        self.log.append((self.now, text))

    def mark(self, key):
        if key not in self.milestones:
            self.milestones[key] = self.now

    def income_per_sec(self):
        total = 0.0
        for r in self.rooms:
            if r["seller"]:
                row = self.level_row(r["seller"])
                total += row["GoldAward"] / max(1.0, SALE_SEC * (1 - row["SpeedUpPercent"] / 100))
        return total

    # ------------------------------------------------------------- tasks
    def cond_progress(self, task, cond):
        oid, target = cond[0], cond[1]
        tt = task["TaskType"]
        if tt in (1, 2):
            cur = self.goods[oid]["stock"] if oid in self.goods else 0
        elif tt == 3:
            cur = 1 if oid in self.goods and self.goods[oid]["unlocked"] else 0
        elif tt == 4:
            cur = self.sellers[oid]["level"] if oid in self.sellers else 0
        elif tt == 5:
            cur = sum(1 for x in self.t.tasks if x["TaskType"] == 1 and self.task_state[x["Id"]] == 3)
        else:
            cur = 0
        return cur, target

    def met(self, task):
        return all(self.cond_progress(task, c)[0] >= c[1] for c in task["CondValue"])

    def refresh_tasks(self):
        for x in self.t.tasks:
            st = self.task_state[x["Id"]]
            if st in (1, 2):
                self.task_state[x["Id"]] = 2 if self.met(x) else 1

    def submit(self, task):
        self.task_state[task["Id"]] = 3
        if task["TaskType"] == 1:
            for oid, target in task["CondValue"]:
                self.goods[oid]["stock"] -= target
            self.mark("sale goal %d" % sum(1 for x in self.t.tasks if x["TaskType"] == 1
                                            and self.task_state[x["Id"]] == 3))
        for x in self.t.tasks:
            if x["PreId"] == task["Id"]:
                self.task_state[x["Id"]] = 1
                break
        self.refresh_tasks()

    def current_sale_goal(self):
        for x in self.t.tasks:
            if x["TaskType"] == 1 and self.task_state[x["Id"]] in (1, 2):
                return x
        return None

    # ------------------------------------------------------------- actions
    def collect(self):
        for r in self.rooms:
            if r["goods"] and r["end"] <= self.now:
                row = self.level_row(r["seller"])
                g, f, s = float(row["GoldAward"]), float(row["FansAward"]), float(row["SaleAward"])
                ev = next((e for e in self.t.events if e["Id"] == r["event"]), None)
                if ev:
                    good = ev["Type"] in (101, 102, 103)
                    bad = ev["Type"] in (201, 202, 203)
                    # no videos: good events are skipped (button 2 drops them), bad ones accepted
                    keep = (not good and ev["Btn2Type"] != 2) if (good or bad) else False
                    if keep:
                        e = ev["EffectVal"]
                        k = min(1.0, max(0.0, 1 - e))
                        if ev["Type"] == 201:
                            s *= k
                        elif ev["Type"] == 202:
                            g *= k
                        elif ev["Type"] == 203:
                            f *= k
                    if ev["Type"] == 301:
                        self.pay_award("fans_red_bag_1", "fans red bag")
                    elif ev["Type"] == 302:
                        self.pay_award("fans_red_bag_2", "fans red bag")
                self.gold += int(g)
                self.fans += int(f)
                self.goods[r["goods"]]["stock"] += int(s)
                r["goods"] = None
                r["event"] = 0
                self.sales_done += 1
                self.mark("first sale finished")
        self.refresh_tasks()

    def claim_tasks(self):
        for x in self.t.tasks:
            if self.task_state[x["Id"]] == 2:
                code = "task_reward_1" if x["TaskType"] == 1 else x["AwardSceneCode"]
                self.pay_award(code, "task %d" % x["Id"])
                self.submit(x)
        lv = self.company_level()
        for cid in range(2, lv + 1):
            if cid not in self.level_award_taken:
                self.level_award_taken.add(cid)
                self.mark("company level %d" % cid)
                self.pay_award(self.t.company[cid]["RpSceneCode"], "company level %d" % cid)

    def sky_and_wheel(self):
        if self.sky_num < SKY_PER_DAY and self.now - self.last_sky >= SKY_INTERVAL:
            self.sky_num += 1
            self.last_sky = self.now
            self.pay_award("sky_fall_red_bag", "sky red packet")
        if not self.wheel_used:
            self.wheel_used = True
            total = sum(w["Weight"] for w in self.t.wheel)
            r = self.rng.randrange(total)
            for w in self.t.wheel:
                r -= w["Weight"]
                if r < 0:
                    if w["AwardType"] == 1:
                        a = self.t.awards_by_id[w["AwardValue"]]
                        self.pay_award(a["Key"], "wheel")
                    break

    def operator(self):
        if self.search_end and self.now >= self.search_end:
            self.search_end = 0
            found = None
            row = self.t.operation[self.op_level]
            for g in self.t.goods:
                st = self.goods[g["Id"]]
                if not st["unlocked"] and g["SrcType"] == 2 and g["UnlockType"] == 3 and g["UnlockValue"] <= row["Level"]:
                    if self.rng.random() < g["SearchRate"] + row["SearchRate"]:
                        found = g
                        break
            self.pay_award("selection_red_bag", "search")
            if found:
                self.goods[found["Id"]]["unlocked"] = True
                self.mark("search found %s" % found["Alias"])
                self.refresh_tasks()
        if not self.search_end and self.search_num < SEARCH_FREE and self.any_search_goods_left():
            self.search_num += 1
            self.search_end = self.now + SEARCH_SEC

    def any_search_goods_left(self):
        return any(not self.goods[g["Id"]]["unlocked"] for g in self.t.goods if g["UnlockType"] == 3)

    def next_room(self):
        return next((r for r in self.rooms if not r["unlocked"]), None)

    def empty_room(self):
        return next((r for r in self.rooms if r["unlocked"] and not r["seller"]), None)

    def next_seller(self):
        for sid in self.seller_order:
            if not self.sellers[sid]["unlocked"]:
                return self.sellers[sid]
        return None

    def spend(self, price, what):
        self.gold -= price
        self.note("buy " + what + " -%d" % price)

    def buy(self):
        changed = True
        while changed:
            changed = False
            income = self.income_per_sec()
            # a free room wants a seller first
            room = self.empty_room()
            seller = self.next_seller()
            if room and seller:
                td = seller["td"]
                if td["UnlockType"] == 2 or self.gold >= td["UnlockValue"]:
                    if td["UnlockType"] == 1:
                        self.spend(td["UnlockValue"], "seller %d" % td["Id"])
                    seller["unlocked"] = True
                    seller["room"] = room["td"]["Id"]
                    room["seller"] = td["Id"]
                    self.fans += td["FansNum"]
                    self.mark("seller %d" % td["Id"])
                    changed = True
                    continue
                saving = td["UnlockValue"]
            else:
                saving = 0
            nr = self.next_room()
            if not room and nr and seller:
                td = nr["td"]
                if td["UnlockType"] == 2 or self.gold >= td["UnlockValue"]:
                    if td["UnlockType"] == 1:
                        self.spend(td["UnlockValue"], "room %d" % td["Id"])
                    nr["unlocked"] = True
                    self.fans += td["FansNum"]
                    self.mark("room %d" % td["Id"])
                    changed = True
                    continue
                # save for the next room when it is within half an hour of income
                if td["UnlockValue"] <= income * SAVE_WINDOW_SEC:
                    saving = max(saving, td["UnlockValue"])
            # goods the current sale goal needs
            goal = self.current_sale_goal()
            if goal:
                for oid, target in goal["CondValue"]:
                    g = self.goods[oid]
                    if g["unlocked"] or g["td"]["UnlockType"] == 3:
                        continue
                    price = g["td"]["UnlockValue"] if g["td"]["UnlockType"] == 1 else 0
                    if self.gold - price >= 0:
                        if price:
                            self.spend(price, "goods %s" % g["td"]["Alias"])
                        else:
                            self.note("video goods %s" % g["td"]["Alias"])
                        g["unlocked"] = True
                        self.mark("goods %s" % g["td"]["Alias"])
                        self.refresh_tasks()
                        changed = True
                    elif price <= income * SAVE_WINDOW_SEC:
                        saving = max(saving, price)
            if changed:
                continue
            # operator level when rarer goods wait and the price is small next to the balance
            op = self.t.operation[self.op_level]
            if (self.op_level + 1) in self.t.operation and any(
                    not self.goods[g["Id"]]["unlocked"] and g["UnlockValue"] > self.op_level
                    for g in self.t.goods if g["UnlockType"] == 3):
                if self.gold - op["UpgradeGold"] >= saving and op["UpgradeGold"] <= income * SAVE_WINDOW_SEC:
                    self.spend(op["UpgradeGold"], "operator level %d" % (self.op_level + 1))
                    self.op_level += 1
                    changed = True
                    continue
            # level up the cheapest seller on air
            best = None
            for s in self.sellers.values():
                if s["room"] and (s["level"] + 1) in self.t.levels[s["td"]["Id"]]:
                    cost = self.level_row(s["td"]["Id"])["UpgradeGold"]
                    if best is None or cost < best[0]:
                        best = (cost, s)
            # cheap level-ups are taken even while saving for something bigger
            if best and best[0] <= self.gold and (self.gold - best[0] >= saving or best[0] <= CHEAP_SHARE * saving):
                self.spend(best[0], "level %d -> %d" % (best[1]["td"]["Id"], best[1]["level"] + 1))
                best[1]["level"] += 1
                self.refresh_tasks()
                changed = True
                continue
            # late game: unlock sellers who cannot go on air for their fans when gold is plentiful
            if not room and not nr and seller and seller["td"]["UnlockType"] == 1 and \
                    self.gold >= 3 * seller["td"]["UnlockValue"]:
                self.spend(seller["td"]["UnlockValue"], "seller %d (off air)" % seller["td"]["Id"])
                seller["unlocked"] = True
                self.fans += seller["td"]["FansNum"]
                changed = True
        self.claim_tasks()

    def start_sales(self):
        goal = self.current_sale_goal()
        wanted = []
        if goal:
            for oid, target in goal["CondValue"]:
                g = self.goods[oid]
                if g["unlocked"] and g["stock"] < target:
                    wanted.append(oid)
        for x in self.t.tasks:
            if x["TaskType"] == 2 and self.task_state[x["Id"]] == 1:
                oid = x["CondValue"][0][0]
                if self.goods[oid]["unlocked"] and oid not in wanted:
                    wanted.append(oid)
        unlocked = [gid for gid, g in self.goods.items() if g["unlocked"]]
        busy = [r["goods"] for r in self.rooms if r["goods"]]
        for r in self.rooms:
            if r["seller"] and not r["goods"]:
                free = [w for w in wanted if w not in busy] or wanted or unlocked
                gid = free[0]
                busy.append(gid)
                row = self.level_row(r["seller"])
                r["goods"] = gid
                r["end"] = self.now + int(SALE_SEC * (1 - row["SpeedUpPercent"] / 100))
                r["event"] = self.draw_event()
                self.mark("first sale started")

    def draw_event(self):
        if not self.event_pool:
            self.event_pool = [e["Id"] for e in self.t.events]
        if self.rng.random() < EVENT_RATE:
            eid = self.rng.choice(self.event_pool)
            self.event_pool.remove(eid)
            return eid
        return 0

    def new_day(self):
        self.sky_num = 0
        self.search_num = 0
        self.offline_num = 0
        self.wheel_used = False

    def act(self):
        self.collect()
        self.claim_tasks()
        self.sky_and_wheel()
        self.operator()
        self.buy()
        self.start_sales()
        minute = self.now // 60
        if self.now < 3600 and self.now % 60 < TAP_SEC:
            self.timeline.append((self.now, self.fans))
        if self.now % 60 < TAP_SEC and minute in (5, 10, 20, 30, 45, 60):
            self.milestones["fans %d min" % minute] = self.fans

    def first_start(self):
        # the first room, seller and goods must be affordable from the starting gold
        r = self.rooms[0]
        s = self.sellers[self.seller_order[0]]
        g = next(x for x in self.goods.values() if x["td"]["SrcType"] == 1 and x["td"]["UnlockType"] != 3)
        price = r["td"]["UnlockValue"] + s["td"]["UnlockValue"] + g["td"]["UnlockValue"]
        if price > self.gold:
            raise SystemExit("the first sale costs %d gold, more than the starting %d" % (price, self.gold))
        self.spend(r["td"]["UnlockValue"], "room %d" % r["td"]["Id"])
        r["unlocked"] = True
        self.spend(s["td"]["UnlockValue"], "seller %d" % s["td"]["Id"])
        s["unlocked"] = True
        s["room"] = r["td"]["Id"]
        r["seller"] = s["td"]["Id"]
        self.spend(g["td"]["UnlockValue"], "goods %s" % g["td"]["Alias"])
        g["unlocked"] = True
        self.refresh_tasks()

    def run(self, days):
        offline_since = None
        for day in range(days):
            self.day = day
            if day:
                self.new_day()
            for start, length in (SESSIONS_DAY0 if day == 0 else SESSIONS):
                t0 = day * DAY + start
                self.now = t0
                if offline_since is not None and t0 - offline_since >= OFFLINE_MIN_SEC and \
                        self.offline_num < OFFLINE_PER_DAY:
                    self.offline_num += 1
                    total = sum(self.t.levels[sid][s["level"]]["GoldAward"] for sid, s in self.sellers.items())
                    self.gold += total
                    self.note("claim offline award +%d" % total)
                if day == 0 and start == 0:
                    self.now = FIRST_TAP_SEC
                    self.first_start()
                while self.now < t0 + length:
                    self.act()
                    self.now += TAP_SEC
                offline_since = self.now
                self.timeline.append((self.now, self.fans))
            self.mark_day(day)

    def mark_day(self, day):
        self.milestones.setdefault("days", []).append({
            "day": day + 1, "level": self.company_level(), "fans": self.fans, "gold": self.gold,
            "rooms": sum(1 for r in self.rooms if r["unlocked"]),
            "sellers": [self.sellers[sid]["level"] if self.sellers[sid]["unlocked"] else 0 for sid in self.seller_order],
            "op": self.op_level,
            "goals": sum(1 for x in self.t.tasks if x["TaskType"] == 1 and self.task_state[x["Id"]] == 3),
            "goods": sum(1 for g in self.goods.values() if g["unlocked"]),
            "offline": sum(self.t.levels[sid][s["level"]]["GoldAward"] for sid, s in self.sellers.items()),
            "first_sale_gold": self.level_row(self.seller_order[0])["GoldAward"],
        })


def fmt(sec):
    if sec is None:
        return "never"
    d, rest = divmod(int(sec), DAY)
    h, rest = divmod(rest, 3600)
    m, s = divmod(rest, 60)
    if d:
        return "day %d %02d:%02d" % (d + 1, h, m)
    if h:
        return "%dh%02dm%02ds" % (h, m, s)
    return "%dm%02ds" % (m, s)


def gaps(log, start, end):
    """Longest stretch without a purchase or a claim; sky red packets and the wheel do not count."""
    times = sorted({t for t, text in log if start <= t <= end and "sky red packet" not in text and "wheel" not in text})
    if not times:
        return None
    prev = start
    worst = 0
    for t in times:
        worst = max(worst, t - prev)
        prev = t
    return worst


def first_search_chance(t):
    op = t.operation[1]
    miss = 1.0
    for g in t.goods:
        if g["UnlockType"] == 3 and g["UnlockValue"] <= op["Level"]:
            miss *= max(0.0, 1 - (g["SearchRate"] + op["SearchRate"]))
    return 1 - miss


# When a company level should be reached: minutes of the first session, then days of play.
LEVEL_TARGETS = {2: 7 * 60, 3: 15 * 60, 4: 28 * 60, 5: 45 * 60}
for _lv, _day in zip(range(6, 21), [1, 1.7, 2.4, 3.1, 3.8, 4.6, 5.4, 6.3, 7.2, 8.2, 9.2, 10.3, 11.4, 12.6, 13.8]):
    LEVEL_TARGETS[_lv] = _day * DAY


def fans_at(timeline, when):
    best = 0
    for tm, fans in timeline:
        if tm <= when:
            best = fans
    return best


def fit_levels(runs):
    print("Suggested company-level thresholds (median fans at the target times):")
    for lv, when in sorted(LEVEL_TARGETS.items()):
        print("  level %2d at %-14s %d" % (lv, fmt(when), statistics.median(fans_at(r.timeline, when) for r in runs)))


KEYS = ["first sale started", "first sale finished", "room 102", "seller 1002", "company level 2",
        "room 103", "seller 1003", "company level 3", "company level 5", "room 104", "company level 10",
        "room 105", "company level 15", "room 106", "company level 20", "sale goal 10", "sale goal 40"]


def main():
    ap = argparse.ArgumentParser()
    ap.add_argument("--seeds", type=int, default=20)
    ap.add_argument("--days", type=int, default=21)
    ap.add_argument("--verbose", action="store_true")
    ap.add_argument("--fit", action="store_true", help="suggest company-level fans thresholds")
    args = ap.parse_args()
    t = Tables()
    runs = []
    for seed in range(1, args.seeds + 1):
        p = Player(t, seed)
        p.run(args.days)
        runs.append(p)
    p0 = runs[0]
    print("Milestones (seed 1; median and range over %d seeds):" % args.seeds)
    for k in KEYS:
        vals = [r.milestones.get(k) for r in runs]
        got = [v for v in vals if v is not None]
        med = statistics.median(got) if got else None
        rng = "%s .. %s" % (fmt(min(got)), fmt(max(got))) if got else "-"
        print("  %-22s %-14s median %-14s range %s%s" % (k, fmt(vals[0]), fmt(med), rng,
                                                       "" if len(got) == len(vals) else
                                                       "  (missed in %d runs)" % (len(vals) - len(got))))
    print("Fans (seed 1): " + ", ".join("%s: %d" % (k, v) for k, v in p0.milestones.items() if k.startswith("fans")))
    later = [gaps(p0.log, start, start + length) for start, length in SESSIONS_DAY0[1:]]
    print("Longest wait for something to buy or claim (no sky red packets): first 30 min %s; "
          "30-60 min %s; later sessions of day 1 %s" % (
              fmt(gaps(p0.log, 0, 1800)), fmt(gaps(p0.log, 1800, 3600)), ", ".join(fmt(g) for g in later)))
    print("First search at operator level 1 finds goods with chance %.0f%%" % (100 * first_search_chance(t)))
    a = p0.average_base()
    day1 = p0.milestones["days"][0]
    print("Offline award at the end of day 1: %d gold (one sale of the first seller pays %d then)" % (
        day1["offline"], day1["first_sale_gold"]))
    print("Average award base gold at the end: %d" % a)
    print("Seller curves (step ratios, lowest..highest):")
    for sid in p0.seller_order:
        rows = [t.levels[sid][lv] for lv in sorted(t.levels[sid])]
        pay = [b["GoldAward"] / a["GoldAward"] for a, b in zip(rows, rows[1:])]
        up = [b["UpgradeGold"] / a["UpgradeGold"] for a, b in zip(rows, rows[1:])]
        print("  %d: levels 1..%d, pay x%.3f..x%.3f, level-up price x%.3f..x%.3f, sale %ds..%ds" % (
            sid, len(rows), min(pay), max(pay), min(up), max(up),
            SALE_SEC * (1 - rows[0]["SpeedUpPercent"] / 100), SALE_SEC * (1 - rows[-1]["SpeedUpPercent"] / 100)))
    print("Per day (seed 1): day level fans rooms op goals goods | seller levels")
    for d in p0.milestones["days"]:
        print("  %3d %3d %9d %3d %3d %3d %3d | %s" % (d["day"], d["level"], d["fans"], d["rooms"], d["op"],
                                                    d["goals"], d["goods"], " ".join("%2d" % x for x in d["sellers"])))
    if args.fit:
        fit_levels(runs)
    if args.verbose:
        for tm, text in p0.log:
            if tm < 3 * 3600:
                print("  %s  %s" % (fmt(tm), text))


if __name__ == "__main__":
    main()
