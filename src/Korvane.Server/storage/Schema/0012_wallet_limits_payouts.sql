ALTER TABLE redeem_requests ADD COLUMN requested_at TEXT NOT NULL DEFAULT '';
ALTER TABLE redeem_requests ADD COLUMN paid_at TEXT;

CREATE INDEX redeem_requests_status ON redeem_requests(status, id);
CREATE INDEX payment_orders_paid ON payment_orders(user_id, status, paid_at);

CREATE TABLE deposit_limits (
    user_id INTEGER PRIMARY KEY REFERENCES users(id),
    daily_paise INTEGER NOT NULL,
    monthly_paise INTEGER NOT NULL,
    next_daily_paise INTEGER,
    next_monthly_paise INTEGER,
    next_from TEXT
);
