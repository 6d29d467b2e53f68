ALTER TABLE redeem_requests ADD COLUMN requested_at TEXT COLLATE "C" NOT NULL DEFAULT '';
ALTER TABLE redeem_requests ADD COLUMN paid_at TEXT COLLATE "C";

CREATE INDEX redeem_requests_status ON redeem_requests(status, id);
CREATE INDEX payment_orders_paid ON payment_orders(user_id, status, paid_at);

CREATE TABLE deposit_limits (
    user_id BIGINT PRIMARY KEY REFERENCES users(id),
    daily_paise BIGINT NOT NULL,
    monthly_paise BIGINT NOT NULL,
    next_daily_paise BIGINT,
    next_monthly_paise BIGINT,
    next_from TEXT COLLATE "C"
);
