-- One line per person per finished deal: how the deal ended for them, its points and when it ran, so that a
-- player's figures (deals won per variant, shows, drops, points, time at tables) are counted in the database.
-- Times are Unix milliseconds; day is the UTC day number (finished_at / 86400000) the figures are grouped by.
-- Outcomes: "show" (won with a valid show), "won" (won because the others were out), "lost", "wrong-show",
-- "first-drop", "middle-drop", "left".
CREATE TABLE player_deals (
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    user_id INTEGER NOT NULL REFERENCES users(id),
    room TEXT NOT NULL,
    variant TEXT NOT NULL,
    account TEXT NOT NULL,
    started_at INTEGER NOT NULL,
    finished_at INTEGER NOT NULL,
    day INTEGER NOT NULL,
    outcome TEXT NOT NULL,
    winner INTEGER NOT NULL,
    points INTEGER NOT NULL
);

-- A player's deals of a period, read in one range of the index with everything the figures need.
CREATE INDEX player_deals_by_user ON player_deals (user_id, finished_at, day, variant, outcome, winner, points, started_at);

-- A player's ledger rows of a period, for the net results per day.
CREATE INDEX ledger_user_time ON ledger (user_id, created_at);
